/*
 * Writes the entity class of one context, choosing accessors by the kind of component. A flag
 * becomes a boolean property; a component with data gets a getter, a has check, Add, Replace and
 * Remove; a generated listener component gets overloads that take a single listener. The accessors
 * address components through the constants LookupWriter writes, and take objects from the
 * component pool before creating new ones.
 */
namespace Quarry.EcsGen;

/// <summary>The entity type of a context: typed accessors for every component.</summary>
internal static class EntityWriter
{
    public static string Write(Header header, ContextModel context)
    {
        var shared = context.Components.Where(c => c.Contexts.Count > 1).Select(c => $"I{c.Name}Entity");
        // Entity goes first because C# wants the base class ahead of the interfaces: a shared
        // Health gives Entity, IHealthEntity.
        var bases = string.Join(", ", shared.Prepend("Entity"));
        var w = header.Start().Open($"public sealed partial class {context.Entity} : {bases}");
        // One static instance per flag type is used when the pool is empty, which works because
        // the flag's accessor deals only in presence.
        foreach (var c in context.Components.Where(c => c.IsFlag))
            w.Line($"private static readonly {c.TypeName} {c.Lower}Component = new();");
        w.Line();
        foreach (var c in context.Components)
        {
            var index = $"{context.Lookup}.{c.Name}";
            if (c.IsFlag) WriteFlag(w, c, index);
            else WriteData(w, c, index);
            // The bodies written here call the has, Replace and Remove members that WriteData
            // produces, so they rely on the component having taken that branch.
            if (c.IsGeneratedListener) WriteListenerMethods(w, context, c);
        }
        return w.Close().ToString();
    }

    private static void WriteFlag(CodeWriter w, Component c, string index)
    {
        // The early return keeps AddComponent from running on a present flag and RemoveComponent
        // on an absent one.
        w.Open($"public bool {c.FlagProperty}")
            .Line($"get => HasComponent({index});")
            .Open("set")
            .Line($"if (value == {c.FlagProperty}) return;")
            .Line($"var index = {index};")
            .Open("if (value)")
            .Line("var componentPool = GetComponentPool(index);")
            .Line($"AddComponent(index, componentPool.Count > 0 ? componentPool.Pop() : {c.Lower}Component);")
            .Close()
            .Open("else")
            .Line("RemoveComponent(index);")
            .Close()
            .Close()
            .Close()
            .Line();
    }

    private static void WriteData(CodeWriter w, Component c, string index)
    {
        w.Line("/// <summary>Null when absent: check has" + c.Name + " first.</summary>")
            .Line($"public {c.TypeName} {c.Lower} => ({c.TypeName})GetComponent({index})!;")
            .Line()
            .Line($"public bool has{c.Name} => HasComponent({index});")
            .Line();
        WriteSet(w, c, index, "Add");
        WriteSet(w, c, index, "Replace");
        w.Line($"public void Remove{c.Name}() => RemoveComponent({index});").Line();
    }

    private static void WriteSet(CodeWriter w, Component c, string index, string operation)
    {
        w.Open($"public void {operation}{c.Name}({c.Parameters})")
            .Line($"var index = {index};")
            .Line("var componentPool = GetComponentPool(index);")
            .Line($"var component = componentPool.Count > 0 ? ({c.TypeName})componentPool.Pop() : new {c.TypeName}();");
        // A component from the pool may still hold values from earlier use, so its listed fields
        // are all assigned before it is attached.
        foreach (var f in c.Fields) w.Line($"component.{f.Name} = {f.ParameterName};");
        w.Line($"{operation}Component(index, component);").Close().Line();
    }

    private static void WriteListenerMethods(CodeWriter w, ContextModel context, Component c)
    {
        // Single throws unless exactly one listener of the context bears this name; Catalogue
        // makes each listener component from one such entry.
        var listener = context.Listeners.Single(l => l.Name == c.Name);
        // The generated code edits the list in place and then passes it to Replace. Removing the
        // only listener takes Count from 1 to 0 and drops the component, unless
        // removeComponentWhenEmpty is false, which keeps it with an empty list.
        w.Open($"public void Add{c.Name}({listener.Interface} value)")
            .Line($"var listeners = has{c.Name} ? {c.Lower}.value : new List<{listener.Interface}>();")
            .Line("listeners.Add(value);")
            .Line($"Replace{c.Name}(listeners);")
            .Close()
            .Line()
            .Open($"public void Remove{c.Name}({listener.Interface} value, bool removeComponentWhenEmpty = true)")
            .Open($"if (!has{c.Name})")
            .Line($"throw new EntitiesException($\"Cannot remove a listener from {{this}}!\\nThe entity has no {c.Name} component!\",")
            .Line($"    \"Add the listener with Add{c.Name}(value) before removing it.\");")
            .Close()
            .Line($"var listeners = {c.Lower}.value;")
            .Line("listeners.Remove(value);")
            .Open("if (removeComponentWhenEmpty && listeners.Count == 0)")
            .Line($"Remove{c.Name}();")
            .Close()
            .Open("else")
            .Line($"Replace{c.Name}(listeners);")
            .Close()
            .Close()
            .Line();
    }
}
