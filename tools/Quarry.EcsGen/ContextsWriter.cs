/*
 * Writes the Contexts class and an extensions class from the models of all contexts. Fields marked
 * as primary index are collected once and then drive three pieces tied together by the component's
 * name: a string constant, the index registration and a GetEntityWith method.
 */
namespace Quarry.EcsGen;

/// <summary>The root object holding every context, its entity indices and their look-ups.</summary>
internal static class ContextsWriter
{
    public static string Write(Header header, List<ContextModel> contexts)
    {
        var indices = contexts
            .SelectMany(ctx => ctx.Components.SelectMany(c => c.Fields.Where(f => f.IsPrimaryIndex).Select(f => (ctx, c, f))))
            .ToList();
        var w = header.Start().Open("public sealed partial class Contexts");
        // The constant is named after the component alone, so the entries in indices need distinct
        // component names across all contexts.
        foreach (var (_, c, _) in indices) w.Line($"public const string {c.Name} = \"{c.Name}\";");
        w.Line()
            .Line("private static Contexts? _sharedInstance;")
            .Line()
            .Line("/// <summary>The one set of contexts of the game, created on first read.</summary>")
            .Open("public static Contexts sharedInstance")
            .Line("get => _sharedInstance ??= new Contexts();")
            .Line("set => _sharedInstance = value;")
            .Close()
            .Line();
        foreach (var ctx in contexts) w.Line($"public {ctx.Class} {ctx.Lower} {{ get; set; }}").Line();
        w.Line($"public IContext[] allContexts => [{string.Join(", ", contexts.Select(c => c.Lower))}];")
            .Line()
            .Open("public Contexts()");
        foreach (var ctx in contexts) w.Line($"{ctx.Lower} = new {ctx.Class}();");
        // Comes after the assignments because the registration calls GetGroup and AddEntityIndex
        // on the context properties, which are null until then.
        w.Line("InitializeEntityIndices();")
            .Close()
            .Line()
            .Open("public void Reset()")
            .Open("foreach (var context in allContexts)")
            .Line("context.Reset();")
            .Close()
            .Close()
            .Line()
            .Open("public void InitializeEntityIndices()");
        // The generated key lambda prefers the component it is handed and falls back to the
        // entity's own when the cast gives null.
        foreach (var (ctx, c, f) in indices)
            w.Line($"{ctx.Lower}.AddEntityIndex(new PrimaryEntityIndex<{ctx.Entity}, {f.Type}>({c.Name}, {ctx.Lower}.GetGroup({ctx.Matcher}.{c.Name}),")
                .Line($"    (entity, component) => ((component as {c.TypeName}) ?? entity.{c.Lower}).{f.Name}));");
        w.Close().Close().Line().Open("public static class ContextsExtensions");
        // With no indices the class is written empty, and indices[^1] is not evaluated.
        foreach (var (ctx, c, f) in indices)
        {
            w.Line($"public static {ctx.Entity}? GetEntityWith{c.Name}(this {ctx.Class} context, {f.Type} {f.Name}) =>")
                .Line($"    ((PrimaryEntityIndex<{ctx.Entity}, {f.Type}>)context.GetEntityIndex(Contexts.{c.Name})).GetEntity({f.Name});");
            if (f != indices[^1].f) w.Line();
        }
        return w.Close().ToString();
    }
}
