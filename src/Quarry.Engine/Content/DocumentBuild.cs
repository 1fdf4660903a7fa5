/*
 * Turns parsed JSON entries into live objects, with CreateObject as the entry point for each
 * object and Finish as the closing step. CreateObject recurses through children, applies object
 * settings, transform values and enabled flags at once, and queues component fields, extra
 * transform members and template overrides. Finish drains those queues: overrides first, then
 * members, then the content checks. The id table and both queues are shared by the whole document,
 * so Finish has to come after the last CreateObject call. The queues hold JsonElement values, so
 * the JsonDocument they come from must stay undisposed until Finish returns.
 */
using System.Numerics;
using System.Text.Json;

namespace Quarry.Engine;

/// <summary>
/// Builds the objects of one scene or template document in two passes: first every object and component
/// (so ids are known), then every field, so references may point forwards. Records which assets and
/// templates the document uses.
/// </summary>
internal sealed class DocumentBuild : ContentContext
{
    private static readonly HashSet<string> s_objectKeys =
        ["name", "id", "active", "layer", "tag", "transform", "components", "children", "template", "overrides"];
    private static readonly HashSet<string> s_componentKeys = ["type", "id", "enabled", "fields"];
    /// <summary>
    /// There is no "id", "components" or "children" here, so an override entry can change what the
    /// instance has but cannot name it, add to it or nest further objects.
    /// </summary>
    private static readonly HashSet<string> s_overrideKeys = ["path", "name", "active", "layer", "tag", "transform", "component", "enabled", "fields"];
    /// <summary>
    /// Used twice: ApplyTransform looks for keys outside this set, and Finish hands the set to
    /// SetMembers for transform targets.
    /// </summary>
    private static readonly HashSet<string> s_transformKeys = ["type", "position", "rotation", "scale"];

    /// <summary>
    /// Objects and components share this one table, and only ids written in this document's own
    /// entries enter it. Comparison is ordinal, so "Door" and "door" are two ids.
    /// </summary>
    private readonly Dictionary<string, EngineObject> _ids = new(StringComparer.Ordinal);
    /// <summary>
    /// Processed in the order queued. Members from override entries are appended during Finish, so
    /// they come after those of the first pass.
    /// </summary>
    private readonly List<(object target, JsonElement members, ContentPath at)> _pendingMembers = new();
    private readonly List<(SceneObject instance, JsonElement overrides, ContentPath at)> _pendingOverrides = new();

    public DocumentBuild(ContentLibrary library) => Library = library;

    public ContentLibrary Library { get; }

    /// <summary>"asset:name" and "template:name" entries this document refers to.</summary>
    public HashSet<string> Uses { get; } = new();

    // ---- first pass: objects and components ----

    public SceneObject CreateObject(JsonElement entry, ContentPath at, Transform? parent)
    {
        // Children are built through this same method, so a failure is wrapped at the innermost
        // object. The outer calls let it pass, because it is a ContentException by then.
        try { return CreateObjectAt(entry, at, parent); }
        catch (Exception e) when (e is not ContentException)
        {
            // A constructor or setter that throws still fails the document at the object it was building.
            throw at.Error(e.Message, e);
        }
    }

    private SceneObject CreateObjectAt(JsonElement entry, ContentPath at, Transform? parent)
    {
        at.ExpectKind(entry, JsonValueKind.Object);
        CheckKeys(entry, s_objectKeys, at);
        SceneObject o;
        if (entry.TryGetProperty("template", out var template))
        {
            var templateAt = at.Field("template");
            var name = templateAt.ReadString(template);
            var original = Templates.GetFor(name, templateAt, Library);
            Uses.Add(Templates.Key(name));
            // The instance's own settings are applied to the clone below, while its overrides wait
            // for Finish. If the entry sets "layer" and an override without a path sets it too,
            // the override wins.
            o = Cloner.CloneTree(original, parent, keepLocal: true);
            if (entry.TryGetProperty("name", out var n)) o.name = at.Field("name").ReadString(n);
            if (entry.TryGetProperty("overrides", out var overrides)) _pendingOverrides.Add((o, overrides, at.Field("overrides")));
        }
        else
        {
            if (entry.TryGetProperty("overrides", out _)) throw at.Field("overrides").Error("overrides belong to template instances");
            var name = entry.TryGetProperty("name", out var n) ? at.Field("name").ReadString(n) : "Object";
            o = NewObject(name, entry, at);
            if (parent is not null) o.transform.SetParent(parent, false);
        }
        // When "template" is absent, TryGetProperty leaves a default element whose kind is
        // Undefined. A "template" of null does not get this far, since ReadString has already
        // rejected it.
        ApplyObjectSettings(o, entry, at, isTemplateInstance: template.ValueKind != JsonValueKind.Undefined);
        if (entry.TryGetProperty("id", out var id)) AddId(at.Field("id").ReadString(id), o, at.Field("id"));
        // Template instances pass through here as well: their listed components and children are
        // added to what the clone brought along.
        if (entry.TryGetProperty("components", out var components)) AddComponents(o, components, at.Field("components"));
        if (entry.TryGetProperty("children", out var children))
            foreach (var (child, childAt) in at.Field("children").Objects(children)) CreateObject(child, childAt, o.transform);
        return o;
    }

    private SceneObject NewObject(string name, JsonElement entry, ContentPath at)
    {
        // The transform's type has to be known when the object is constructed, so it is read ahead
        // of the other settings. A "transform" that is not an object falls through to the plain
        // constructor, and ApplyTransform then reports the wrong kind.
        if (entry.TryGetProperty("transform", out var tr) && tr.ValueKind == JsonValueKind.Object && tr.TryGetProperty("type", out var typeName))
        {
            var type = RegisteredType(typeName, typeof(Transform), at.Field("transform").Field("type"));
            return new SceneObject(name, (Transform)ContentTypes.Create(type));
        }
        return new SceneObject(name);
    }

    /// <summary>
    /// Serves new objects, template instances and override entries alike. A missing key leaves the
    /// current value alone, which is how an instance keeps its template's layer or tag.
    /// </summary>
    private void ApplyObjectSettings(SceneObject o, JsonElement entry, ContentPath at, bool isTemplateInstance)
    {
        if (entry.TryGetProperty("active", out var active)) o.SetActive(at.Field("active").ReadBool(active));
        if (entry.TryGetProperty("layer", out var layer)) o.layer = Library.Settings.LayerOf(layer, at.Field("layer"));
        if (entry.TryGetProperty("tag", out var tag)) o.tag = at.Field("tag").ReadString(tag);
        if (entry.TryGetProperty("transform", out var tr)) ApplyTransform(o.transform, tr, at.Field("transform"), allowType: !isTemplateInstance);
    }

    private void ApplyTransform(Transform t, JsonElement entry, ContentPath at, bool allowType)
    {
        at.ExpectKind(entry, JsonValueKind.Object);
        if (!allowType && entry.TryGetProperty("type", out _)) throw at.Field("type").Error("a template instance keeps its template's transform type");
        if (entry.TryGetProperty("position", out var p)) t.localPosition = (Vector3)ReadValue(p, typeof(Vector3), at.Field("position"))!;
        if (entry.TryGetProperty("rotation", out var r)) t.localRotation = (Quaternion)ReadValue(r, typeof(Quaternion), at.Field("rotation"))!;
        if (entry.TryGetProperty("scale", out var s)) t.localScale = ReadScale(s, at.Field("scale"));
        // Any other key belongs to the transform's own type and may hold a reference, so it must
        // wait for Finish. {"position": [0, 1, 0]} queues nothing, while {"position": [0, 1, 0],
        // "speed": 3} queues the whole element.
        var hasOthers = false;
        foreach (var prop in entry.EnumerateObject()) hasOthers |= !s_transformKeys.Contains(prop.Name);
        if (hasOthers) _pendingMembers.Add((t, entry, at));
    }

    /// <summary>A scale is [x, y, z] or one number for all three axes.</summary>
    private Vector3 ReadScale(JsonElement value, ContentPath at) =>
        value.ValueKind == JsonValueKind.Number ? new Vector3(at.ReadFloat(value)) : (Vector3)ReadValue(value, typeof(Vector3), at)!;

    private void AddComponents(SceneObject o, JsonElement list, ContentPath at)
    {
        foreach (var (entry, entryAt) in at.Objects(list))
        {
            CheckKeys(entry, s_componentKeys, entryAt);
            if (!entry.TryGetProperty("type", out var typeName)) throw entryAt.Error("a component needs a \"type\"");
            var type = RegisteredType(typeName, typeof(Component), entryAt.Field("type"));
            if (typeof(Transform).IsAssignableFrom(type)) throw entryAt.Field("type").Error("the transform is set with \"transform\", not as a component");
            var component = (Component)ContentTypes.Create(type);
            o.AddComponent(component);
            ApplyComponentSettings(component, entry, entryAt);
        }
    }

    /// <summary>
    /// Used for new components and for overridden ones. The enabled flag takes effect immediately,
    /// but fields are only queued.
    /// </summary>
    private void ApplyComponentSettings(Component component, JsonElement entry, ContentPath at)
    {
        if (entry.TryGetProperty("enabled", out var enabled))
        {
            if (component is not Behaviour b) throw at.Field("enabled").Error($"{component.GetType().Name} cannot be disabled");
            b.enabled = at.Field("enabled").ReadBool(enabled);
        }
        if (entry.TryGetProperty("id", out var id)) AddId(at.Field("id").ReadString(id), component, at.Field("id"));
        if (entry.TryGetProperty("fields", out var fields)) _pendingMembers.Add((component, fields, at.Field("fields")));
    }

    private void AddId(string id, EngineObject target, ContentPath at)
    {
        if (!_ids.TryAdd(id, target)) throw at.Error($"id '{id}' is used twice in this document");
    }

    /// <summary>
    /// Rejects misspelled keys instead of ignoring them, with the error at the key itself. A key
    /// written twice passes, and TryGetProperty then returns the last one.
    /// </summary>
    private static void CheckKeys(JsonElement entry, HashSet<string> allowed, ContentPath at)
    {
        foreach (var p in entry.EnumerateObject())
            if (!allowed.Contains(p.Name)) throw at.Field(p.Name).Error($"unknown key '{p.Name}' (expected one of {string.Join(", ", allowed)})");
    }

    // ---- second pass: fields, references and template overrides ----

    public void Finish()
    {
        // Must run before the member loop: ApplyOverrides appends to _pendingMembers, and a list
        // that grows while it is enumerated throws.
        foreach (var (instance, overrides, at) in _pendingOverrides)
        {
            try { ApplyOverrides(instance, overrides, at); }
            catch (Exception e) when (e is not ContentException) { throw at.Error(e.Message, e); }
        }
        // Every id exists now, so fields may refer to any object of the document.
        foreach (var (target, members, at) in _pendingMembers)
        {
            // The element queued by ApplyTransform is the full "transform" object, including keys
            // it has already applied, hence the extra key set.
            try { SetMembers(target, members, at, target is Transform ? s_transformKeys : null); }
            catch (Exception e) when (e is not ContentException) { throw at.Error(e.Message, e); }
        }
        // Checked once everything is set, at the fields that set them last.
        foreach (var (target, _, at) in _pendingMembers)
        {
            if (target is not IContentChecked checkedTarget) continue;
            // The failing member is joined to the queued path: "zones[1].levels" under
            // "$.objects[0].components[2].fields" gives
            // "$.objects[0].components[2].fields.zones[1].levels". An empty member points at the
            // queued element itself.
            try { checkedTarget.CheckContent(); }
            catch (ContentCheckException e) { throw at.Member(e.Member).Error($"{target.GetType().Name}: {e.Message}", e); }
        }
    }

    private void ApplyOverrides(SceneObject instance, JsonElement overrides, ContentPath at)
    {
        // Entries apply in list order, so a later one wins over an earlier one for the same
        // setting.
        foreach (var (entry, entryAt) in at.Objects(overrides))
        {
            CheckKeys(entry, s_overrideKeys, entryAt);
            var target = instance;
            if (entry.TryGetProperty("path", out var path))
            {
                var text = entryAt.Field("path").ReadString(path);
                // An empty path means the instance's root, just like a missing one.
                if (text.Length > 0)
                    target = instance.transform.Find(text)?.sceneObject
                             ?? throw entryAt.Field("path").Error($"template instance '{instance.name}' has no child '{text}'");
            }
            if (entry.TryGetProperty("name", out var n)) target.name = entryAt.Field("name").ReadString(n);
            ApplyObjectSettings(target, entry, entryAt, isTemplateInstance: true);
            var hasComponent = entry.TryGetProperty("component", out var componentName);
            // An entry without "component" is complete once the object settings are applied, but
            // "fields" or "enabled" would have no target, so they are an error.
            if (!hasComponent)
            {
                if (entry.TryGetProperty("fields", out _) || entry.TryGetProperty("enabled", out _))
                    throw entryAt.Error("name the \"component\" whose fields or enabled flag are overridden");
                continue;
            }
            var type = RegisteredType(componentName, typeof(Component), entryAt.Field("component"));
            // An override needs a component that is already there; it does not add one.
            var component = target.GetComponent(type)
                            ?? throw entryAt.Field("component").Error($"'{target.name}' has no {type.Name}");
            ApplyComponentSettings(component, entry, entryAt);
        }
    }

    public override EngineObject? ResolveReference(JsonElement value, Type expected, ContentPath at)
    {
        if (value.ValueKind == JsonValueKind.Null) return null;
        // Exactly one key is required, so {"ref": "a", "asset": "b"} is refused instead of one of
        // them being picked.
        if (value.ValueKind != JsonValueKind.Object || value.GetPropertyCount() != 1)
            throw at.Error($"expected a reference for {expected.Name}: {{\"ref\": id}}, {{\"asset\": name}} or {{\"template\": name}}");
        var p = value.EnumerateObject().First();
        var nameAt = at.Field(p.Name);
        var name = nameAt.ReadString(p.Value);
        switch (p.Name)
        {
            case "ref":
                // Ids are complete only after the first pass. This is why fields are queued, and
                // why {"ref": "door"} may stand before the object that declares "door".
                if (!_ids.TryGetValue(name, out var found)) throw nameAt.Error($"unknown reference '{name}' (no object or component has that id in this document)");
                return Fit(found, expected, $"'{name}'", nameAt);
            case "asset":
                Uses.Add(Assets.Key(name));
                return Fit(Assets.LoadFor(name, nameAt, Library), expected, $"asset '{name}'", nameAt);
            case "template":
                Uses.Add(Templates.Key(name));
                // Hands on what Templates.GetFor returns without cloning it, unlike "template" on
                // an object entry, which makes a new instance.
                return Fit(Templates.GetFor(name, nameAt, Library), expected, $"template '{name}'", nameAt);
            default:
                throw at.Field(p.Name).Error($"unknown reference kind '{p.Name}' (expected ref, asset or template)");
        }
    }
}
