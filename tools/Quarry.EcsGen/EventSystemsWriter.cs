/*
 * Writes a ReactiveSystem class for each listener entry of a context, then a Feature that adds
 * them. An any event calls the listeners on all entities holding the listener component, while a
 * self event calls only those on the changed entity. Both shapes take their trigger and filter
 * from WriteTrigger and their arguments from ReadFields, whose order has to match the signature
 * from ListenerWriter.Parameters.
 */
namespace Quarry.EcsGen;

/// <summary>
/// One reactive system per event and the group that runs them. Listener lists are copied before the
/// calls, so listeners may register, unregister or destroy listener entities while being called.
/// </summary>
internal static class EventSystemsWriter
{
    public static string Write(Header header, ContextModel context)
    {
        var w = header.Start();
        foreach (var l in context.Listeners)
        {
            if (l.Event.IsAny) WriteAny(w, context, l);
            else WriteSelf(w, context, l);
            w.Line();
        }
        w.Open($"public sealed class {context.Name}EventSystems : Feature")
            .Open($"public {context.Name}EventSystems(Contexts contexts)");
        // The event order set by Catalogue becomes the order of the Add calls.
        foreach (var l in context.Listeners) w.Line($"Add(new {l.SystemName}(contexts));");
        return w.Close().Close().ToString();
    }

    private static void WriteAny(CodeWriter w, ContextModel context, EventListener l)
    {
        var e = context.Entity;
        // The generated loops nest, so they need two buffers: one for the listener entities, and
        // one for the listeners of the entity in hand, cleared for each.
        w.Open($"public sealed class {l.SystemName} : ReactiveSystem<{e}>")
            .Line($"private readonly Group<{e}> _listeners;")
            .Line($"private readonly List<{e}> _entityBuffer = [];")
            .Line($"private readonly List<{l.Interface}> _listenerBuffer = [];")
            .Line()
            .Open($"public {l.SystemName}(Contexts contexts) : base(contexts.{context.Lower})")
            .Line($"_listeners = contexts.{context.Lower}.GetGroup({context.Matcher}.{l.Name});")
            .Close()
            .Line();
        WriteTrigger(w, context, l);
        w.Open($"protected override void Execute(List<{e}> entities)")
            .Open("foreach (var e in entities)");
        // ReadFields writes lines as well as returning text, so it must run here, inside the
        // entity loop and before the listener loop opens.
        var arguments = ReadFields(w, l);
        w.Open("foreach (var listenerEntity in _listeners.GetEntities(_entityBuffer))")
            .Line($"// A listener may have destroyed another listener entity of this snapshot.")
            .Line($"if (!listenerEntity.has{l.Name}) continue;")
            .Line("_listenerBuffer.Clear();")
            .Line($"_listenerBuffer.AddRange(listenerEntity.{l.Lower}.value);")
            .Open("foreach (var listener in _listenerBuffer)")
            .Line($"listener.{l.Method}(e{arguments});")
            .Close()
            .Close()
            .Close()
            .Close()
            .Close();
    }

    private static void WriteSelf(CodeWriter w, ContextModel context, EventListener l)
    {
        var e = context.Entity;
        w.Open($"public sealed class {l.SystemName} : ReactiveSystem<{e}>")
            .Line($"private readonly List<{l.Interface}> _listenerBuffer = [];")
            .Line()
            .Line($"public {l.SystemName}(Contexts contexts) : base(contexts.{context.Lower})")
            .Line("{")
            .Line("}")
            .Line();
        WriteTrigger(w, context, l);
        w.Open($"protected override void Execute(List<{e}> entities)")
            .Open("foreach (var e in entities)");
        // The field copies have to be written before the listener loop, since the call inside it
        // uses their names.
        var arguments = ReadFields(w, l);
        w.Line("_listenerBuffer.Clear();")
            .Line($"_listenerBuffer.AddRange(e.{l.Lower}.value);")
            .Open("foreach (var listener in _listenerBuffer)")
            .Line($"listener.{l.Method}(e{arguments});")
            .Close()
            .Close()
            .Close()
            .Close();
    }

    private static void WriteTrigger(CodeWriter w, ContextModel context, EventListener l)
    {
        var e = context.Entity;
        var c = l.Component;
        var holds = c.IsFlag ? $"entity.{c.FlagProperty}" : $"entity.has{c.Name}";
        // For a removal the condition is negated, so an entity that has the component again does
        // not pass.
        var filter = l.Event.IsRemoved ? "!" + holds : holds;
        // A self event also requires the listener component, because Execute reads the list
        // straight from the changed entity. Removal of Health then gives !entity.hasHealth &&
        // entity.has followed by the listener name.
        if (!l.Event.IsAny) filter += $" && entity.has{l.Name}";
        w.Line($"protected override Collector<{e}> GetTrigger(Context<{e}> context) =>")
            .Line($"    context.CreateCollector({context.Matcher}.{c.Name}.{(l.Event.IsRemoved ? "Removed" : "Added")}());")
            .Line()
            .Line($"protected override bool Filter({e} entity) => {filter};")
            .Line();
    }

    /// <summary>Copies the component's fields once, so every listener of this entity hears the same values.</summary>
    private static string ReadFields(CodeWriter w, EventListener l)
    {
        if (!l.PassesFields || l.Component.IsFlag) return "";
        w.Line($"var component = e.{l.Component.Lower};");
        foreach (var f in l.Component.Fields) w.Line($"var {f.Name} = component.{f.Name};");
        // Each name brings its own leading comma: fields x and y give ", x, y", so the call reads
        // (e, x, y). The empty string returned above leaves it as (e).
        return string.Concat(l.Component.Fields.Select(f => ", " + f.Name));
    }
}
