/*
 * Writes a partial context class: a constructor that hands the look-up tables to the base, then
 * members for each unique component. Such a component is reached through the single entity of its
 * group, so the component is present exactly when that entity is not null. WriteFlag turns this
 * into a boolean property, while WriteData gives a getter, a has check, Set, Replace and Remove.
 */
namespace Quarry.EcsGen;

/// <summary>The context class with its accessors for unique components.</summary>
internal static class ContextWriter
{
    public static string Write(Header header, ContextModel context)
    {
        // The tables come from the class LookupWriter writes, so both writers need the same
        // ContextModel for names, types and total to match.
        var w = header.Start().Open($"public sealed partial class {context.Class} : Context<{context.Entity}>")
            .Line($"public {context.Class}()")
            .Line($"    : base({context.Lookup}.TotalComponents, 0,")
            .Line($"        new ContextInfo(\"{context.Name}\", {context.Lookup}.componentNames, {context.Lookup}.componentTypes),")
            .Line($"        entity => new SafeOwnerTracker(entity), () => new {context.Entity}())")
            .Line("{")
            .Line("}");
        foreach (var c in context.Components.Where(c => c.IsUnique))
        {
            w.Line();
            var group = $"_{c.Lower}Group";
            var entity = $"{c.Lower}Entity";
            // The generated group field starts as null and is filled on the first read of the
            // entity property; later reads reuse it.
            w.Line($"private Group<{context.Entity}>? {group};")
                .Line()
                .Line($"public {context.Entity}? {entity} => ({group} ??= GetGroup({context.Matcher}.{c.Name})).GetSingleEntity();")
                .Line();
            if (c.IsFlag) WriteFlag(w, c, entity);
            else WriteData(w, context, c, entity);
        }
        return w.Close().ToString();
    }

    private static void WriteFlag(CodeWriter w, Component c, string entity)
    {
        // The setter returns early when value equals presence, so setting true twice creates one
        // entity. Past that check, false means the entity exists, which is why the generated
        // entity! holds. Clearing the flag destroys the whole entity, not only the flag.
        w.Open($"public bool {c.FlagProperty}")
            .Line($"get => {entity} != null;")
            .Open("set")
            .Line($"var entity = {entity};")
            .Line("if (value == (entity != null)) return;")
            .Open("if (value)")
            .Line($"CreateEntity().{c.FlagProperty} = true;")
            .Close()
            .Open("else")
            .Line("entity!.Destroy();")
            .Close()
            .Close()
            .Close();
    }

    private static void WriteData(CodeWriter w, ContextModel context, Component c, string entity)
    {
        // Set throws when the component is present, whereas Replace calls Set only after finding
        // no entity and otherwise updates the existing one. Remove destroys the entity along with
        // whatever else it carries.
        var x = c.Name;
        w.Line("/// <summary>Null when absent: check has" + x + " first.</summary>")
            .Line($"public {c.TypeName} {c.Lower} => {entity}?.{c.Lower}!;")
            .Line()
            .Line($"public bool has{x} => {entity} != null;")
            .Line()
            .Open($"public {context.Entity} Set{x}({c.Parameters})")
            .Open($"if (has{x})")
            .Line($"throw new EntitiesException(\"Could not set {x}!\\n\" + this + \" already has an entity with Quarry.{x}Component!\",")
            .Line($"    \"You should check if the context already has a {entity} before setting it or use context.Replace{x}().\");")
            .Close()
            .Line("var entity = CreateEntity();")
            .Line($"entity.Add{x}({c.Arguments});")
            .Line("return entity;")
            .Close()
            .Line()
            .Open($"public void Replace{x}({c.Parameters})")
            .Line($"var entity = {entity};")
            .Open("if (entity == null)")
            .Line($"Set{x}({c.Arguments});")
            .Close()
            .Open("else")
            .Line($"entity.Replace{x}({c.Arguments});")
            .Close()
            .Close()
            .Line()
            .Open($"public void Remove{x}()")
            .Line($"var entity = {entity} ?? throw new EntitiesException(\"Could not remove {x}!\\n\" + this + \" has no entity with Quarry.{x}Component!\",")
            .Line($"    \"You should check if the context has a {entity} before removing it.\");")
            .Line("entity.Destroy();")
            .Close();
    }
}
