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
        foreach (var c in context.Components)
        {
            w.Open($"public static {m} {c.Name}").Open("get").Open($"if (_matcher{c.Name} == null)")
                .Line($"var matcher = {m}.AllOf({context.Lookup}.{c.Name});")
                .Line($"matcher.ComponentNames = {context.Lookup}.componentNames;")
                .Line($"_matcher{c.Name} = matcher;")
                .Close().Line().Line($"return _matcher{c.Name};").Close().Close().Line();
        }
        w.Line($"public static {m} AllOf(params int[] indices) => {m}.AllOf(indices);").Line()
            .Line($"public static {m} AllOf(params IMatcher<{context.Entity}>[] matchers) => {m}.AllOf(matchers);").Line()
            .Line($"public static {m} AnyOf(params int[] indices) => {m}.AnyOf(indices);").Line()
            .Line($"public static {m} AnyOf(params IMatcher<{context.Entity}>[] matchers) => {m}.AnyOf(matchers);");
        return w.Close().ToString();
    }
}
