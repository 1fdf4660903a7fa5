/*
 * Builds the C# source text of one context's matcher class; nothing here runs a matcher itself.
 * Every emitted member routes its result through the emitted Named helper, which attaches the
 * lookup's component names before returning the matcher.
 */
namespace Quarry.EcsGen;

internal static class MatcherWriter
{
    public static string Write(Header header, ContextModel context)
    {
        var m = $"Matcher<{context.Entity}>";
        var w = header.Start().Open($"public sealed class {context.Matcher}");
        foreach (var c in context.Components)
            w.Line($"private static {m}? _matcher{c.Name};");
        w.Line();
        // The emitted property fills its backing field on first read through ??= and returns that
        // same matcher afterwards. The field name must match the one declared by the loop above,
        // or the generated class won't compile.
        foreach (var c in context.Components)
            w.Line($"public static {m} {c.Name} => _matcher{c.Name} ??= Named({m}.AllOf({context.Lookup}.{c.Name}));").Line();
        w.Line($"public static {m} AllOf(params int[] indices) => Named({m}.AllOf(indices));").Line()
            .Line($"public static {m} AllOf(params IMatcher<{context.Entity}>[] matchers) => Named({m}.AllOf(matchers));").Line()
            .Line($"public static {m} AnyOf(params int[] indices) => Named({m}.AnyOf(indices));").Line()
            .Line($"public static {m} AnyOf(params IMatcher<{context.Entity}>[] matchers) => Named({m}.AnyOf(matchers));").Line()
            .Line("/// <summary>Gives the matcher the context's component names, for readable messages.</summary>")
            .Open($"private static {m} Named({m} matcher)")
            .Line($"matcher.ComponentNames = {context.Lookup}.componentNames;")
            .Line("return matcher;")
            .Close();
        return w.Close().ToString();
    }
}
