/*
 * Writes one system class per component in the given list, then a Feature whose constructor adds
 * them all. The caller chooses which components are cleaned up; nothing here tests for it. With an
 * empty list the Feature is still written, with an empty constructor.
 */
namespace Quarry.EcsGen;

/// <summary>Destroys every entity holding a clean-up component; systems in declaration order.</summary>
internal static class CleanupSystemsWriter
{
    public static string Write(Header header, ContextModel context, List<Component> cleanup)
    {
        var e = context.Entity;
        var w = header.Start();
        foreach (var c in cleanup)
        {
            w.Open($"public sealed class {SystemName(context, c)} : ICleanupSystem")
                .Line($"private readonly Group<{e}> _group;")
                .Line($"private readonly List<{e}> _buffer = [];")
                .Line()
                .Open($"public {SystemName(context, c)}(Contexts contexts)")
                .Line($"_group = contexts.{context.Lower}.GetGroup({context.Matcher}.{c.Name});")
                .Close()
                .Line()
                .Open("public void Cleanup()")
                .Open("foreach (var e in _group.GetEntities(_buffer))")
                .Line("e.Destroy();")
                .Close()
                .Close()
                .Close()
                .Line();
        }
        w.Open($"public sealed class {context.Name}CleanupSystems : Feature")
            .Open($"public {context.Name}CleanupSystems(Contexts contexts)");
        foreach (var c in cleanup) w.Line($"Add(new {SystemName(context, c)}(contexts));");
        return w.Close().Close().ToString();
    }

    /// <summary>
    /// Used for the class, its constructor and the Feature, which must agree on the name. The
    /// context name keeps the systems apart when one component belongs to two contexts, as in
    /// DestroyHealthGameSystem.
    /// </summary>
    private static string SystemName(ContextModel context, Component c) => $"Destroy{c.Name}{context.Name}System";
}
