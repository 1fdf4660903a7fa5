/*
 * Turns what a ComponentReader has gathered into one ContextModel per context, and lists the
 * components that several contexts hold. Build needs a reader that has finished reading, because
 * it checks attribute names against the contexts known at that moment. A component's position in
 * the resulting list is the number LookupWriter writes for it, so a change to the sorting
 * renumbers components.
 */
namespace Quarry.EcsGen;

/// <summary>
/// Orders each context's components into their index numbers: components of feature namespaces
/// first, then the generated listener components, then the game's components, each in name order.
/// </summary>
internal static class Catalogue
{
    public const string GameNamespace = "Quarry";

    private static readonly StringComparer NameOrder = StringComparer.OrdinalIgnoreCase;

    public static List<ContextModel> Build(ComponentReader reader)
    {
        reader.CheckContexts();
        var models = new List<ContextModel>();
        foreach (var context in reader.ContextNames.Order(StringComparer.Ordinal))
        {
            var declared = reader.Components.Where(c => c.Contexts.Contains(context)).ToList();
            var listeners = declared
                .SelectMany(c => c.Events.Select(e => new EventListener(c, e, context)))
                .ToList();
            // A clash stops the whole build, so the caller gets no partial list of models.
            foreach (var listener in listeners.Where(l => l.Component.Contexts.Count > 1))
                throw new InvalidDataException($"{listener.Component.SourceFile}: {listener.Component.TypeName} has events and belongs to several contexts; its listener names would clash");

            var listenerComponents = listeners.Select(l => new Component(l.Name, "", [context],
                [new Field($"List<{l.Interface}>", "value", false)], false, [], false, "is", true, "generated"));
            // Only an exact match with GameNamespace puts a component in the last group: one in
            // Quarry.Combat, or in no namespace, sorts into the first.
            var ordered = declared.Where(c => c.Namespace != GameNamespace).OrderBy(c => c.Name, NameOrder)
                .Concat(listenerComponents.OrderBy(c => c.Name, NameOrder))
                .Concat(declared.Where(c => c.Namespace == GameNamespace).OrderBy(c => c.Name, NameOrder))
                .ToList();
            // False sorts before true, so the events of one component come as added for any, added
            // for self, removed for any, removed for self.
            var eventOrder = listeners
                .OrderBy(l => l.Component.Name, NameOrder).ThenBy(l => l.Event.IsRemoved).ThenBy(l => !l.Event.IsAny)
                .ToList();
            models.Add(new ContextModel(context, ordered, eventOrder));
        }
        return models;
    }

    /// <summary>Components held by more than one context, in name order.</summary>
    public static List<Component> Shared(ComponentReader reader) =>
        reader.Components.Where(c => c.Contexts.Count > 1).OrderBy(c => c.Name, NameOrder).ToList();
}
