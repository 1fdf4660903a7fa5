/*
 * Writes, for each event, an interface with one method and a component whose value is a list of
 * that interface.
 */
namespace Quarry.EcsGen;

/// <summary>The listener interfaces and listener components of a context's events.</summary>
internal static class ListenerWriter
{
    public static string Write(Header header, ContextModel context)
    {
        var w = header.Start();
        foreach (var l in context.Listeners)
        {
            w.Open($"public interface {l.Interface}")
                .Line($"void {l.Method}({Parameters(context, l)});")
                .Close()
                .Line()
                .Open($"public sealed class {l.Name}Component : IComponent")
                .Line($"public List<{l.Interface}> value = null!;")
                .Close();
            if (l != context.Listeners[^1]) w.Line();
        }
        return w.ToString();
    }

    public static string Parameters(ContextModel context, EventListener l)
    {
        // EventSystemsWriter.ReadFields builds the matching arguments, so both must keep the same
        // field order. Fields int x and int y for an entity type GameEntity give GameEntity
        // entity, int x, int y.
        var fields = l.PassesFields ? l.Component.Fields.Select(f => $", {f.Type} {f.Name}") : [];
        return $"{context.Entity} entity" + string.Concat(fields);
    }
}
