/*
 * Writes the static class that numbers a context's components from 0 in list order, with their
 * total and two arrays in that same order, so a component's constant is also its place in both
 * arrays.
 */
namespace Quarry.EcsGen;

internal static class LookupWriter
{
    public static string Write(Header header, ContextModel context)
    {
        var w = header.Start().Open($"public static class {context.Lookup}");
        // Two components get 0 and 1, and TotalComponents is then 2.
        for (var i = 0; i < context.Components.Count; i++)
            w.Line($"public const int {context.Components[i].Name} = {i};");
        w.Line().Line($"public const int TotalComponents = {context.Components.Count};").Line();

        w.Open("public static readonly string[] componentNames =");
        foreach (var component in context.Components) w.Line($"\"{component.Name}\",");
        w.Close(";").Line();

        w.Open("public static readonly Type[] componentTypes =");
        foreach (var component in context.Components) w.Line($"typeof({component.TypeName}),");
        w.Close(";");
        return w.Close().ToString();
    }
}
