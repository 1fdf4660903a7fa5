/*
 * Turns the project document into a settings object and pushes that object into the engine's
 * global state. Read walks the root keys once, in document order, checking each value as it goes,
 * so an unknown key or a bad value fails the whole read with an error that carries its location.
 * Layer names are held in a table of 32 slots that starts with a few defaults, and LayerOf looks
 * names up there while collision pairs are read. Apply then copies the finished settings, or plain
 * defaults when there is no library, to time, application, layer and physics state.
 */
using System.Text.Json;
using Quarry.Engine.Physics;

namespace Quarry.Engine;

/// <summary>content/project.json: layer names, the collision matrix, time settings and the scene list in build order.</summary>
public sealed class ProjectSettings
{
    public float FixedTimeStep { get; private set; } = 0.02f;
    public int MaxStepsPerFrame { get; private set; } = 8;
    public int TargetFrameRate { get; private set; } = 60;
    public string?[] Layers { get; } = DefaultLayers();
    /// <summary>Layer pairs that do not collide.</summary>
    public List<(int a, int b)> IgnoredCollisions { get; } = new();
    /// <summary>Scene names in build order; index 0 is the boot scene.</summary>
    public List<string> Scenes { get; } = new();

    /// <summary>
    /// Slots without a name stay null; a document replaces only the slots it mentions, so the other
    /// defaults survive.
    /// </summary>
    private static string?[] DefaultLayers()
    {
        var layers = new string?[32];
        layers[0] = "Default";
        layers[2] = "Ignore Raycast";
        layers[5] = "UI";
        return layers;
    }

    internal static ProjectSettings Read(string file)
    {
        var reader = new ContentReader(file);
        // Whatever fails during parsing or reading goes through the reader's Locate before it
        // leaves, which is why the inner overload can throw freely.
        try { return Read(reader); }
        catch (Exception e) { throw reader.Locate(e); }
    }

    private static ProjectSettings Read(ContentReader reader)
    {
        var settings = new ProjectSettings();
        using var doc = reader.Parse();
        var root = doc.RootElement;
        var path = reader.Root;
        path.ExpectKind(root, JsonValueKind.Object);
        foreach (var p in root.EnumerateObject())
        {
            var at = path.Field(p.Name);
            switch (p.Name)
            {
                case "fixedTimeStep":
                    settings.FixedTimeStep = at.ReadFloat(p.Value);
                    if (settings.FixedTimeStep <= 0) throw at.Error("the fixed step must be positive");
                    break;
                // Zero and negative values are raised to 1, unlike the fixed step, which is
                // rejected when it is not positive.
                case "maxStepsPerFrame": settings.MaxStepsPerFrame = Math.Max(1, at.ReadInt(p.Value)); break;
                case "targetFrameRate": settings.TargetFrameRate = at.ReadInt(p.Value); break;
                case "layers": ReadLayers(settings, p.Value, at); break;
                // Names are resolved against the layers read so far, so a layer named in this
                // document must be listed before the pairs that use its name.
                case "ignoreCollisions": ReadIgnored(settings, p.Value, at); break;
                case "scenes":
                    at.ExpectKind(p.Value, JsonValueKind.Array);
                    var i = 0;
                    foreach (var s in p.Value.EnumerateArray()) settings.Scenes.Add(at.Index(i++).ReadString(s));
                    break;
                default: throw at.Error("unknown project setting");
            }
        }
        return settings;
    }

    private static void ReadLayers(ProjectSettings settings, JsonElement value, ContentPath at)
    {
        at.ExpectKind(value, JsonValueKind.Object);
        foreach (var p in value.EnumerateObject())
        {
            var layerAt = at.Field(p.Name);
            // The key is the slot number and the value its name: "7": "Enemies" fills Layers[7],
            // while "32" or "abc" is an error.
            if (!int.TryParse(p.Name, out var layer) || layer is < 0 or > 31) throw layerAt.Error("layer numbers are 0..31");
            settings.Layers[layer] = layerAt.ReadString(p.Value);
        }
    }

    private static void ReadIgnored(ProjectSettings settings, JsonElement value, ContentPath at)
    {
        at.ExpectKind(value, JsonValueKind.Array);
        var i = 0;
        foreach (var pair in value.EnumerateArray())
        {
            var pairAt = at.Index(i++);
            pairAt.ExpectKind(pair, JsonValueKind.Array);
            if (pair.GetArrayLength() != 2) throw pairAt.Error("expected a pair of layer names");
            settings.IgnoredCollisions.Add((settings.LayerOf(pair[0], pairAt.Index(0)), settings.LayerOf(pair[1], pairAt.Index(1))));
        }
    }

    /// <summary>A layer by number or by name.</summary>
    internal int LayerOf(JsonElement value, ContentPath at)
    {
        if (value.ValueKind == JsonValueKind.Number)
        {
            var n = at.ReadInt(value);
            if (n is < 0 or > 31) throw at.Error("layer numbers are 0..31");
            return n;
        }
        var name = at.ReadString(value);
        // The match is exact and case-sensitive, and the lowest slot wins if two share a name;
        // with the defaults, "UI" gives 5.
        var index = Array.IndexOf(Layers, name);
        return index >= 0 ? index : throw at.Error($"unknown layer '{name}'");
    }

    internal static void Apply(ContentLibrary? library)
    {
        var settings = library?.Settings ?? new ProjectSettings();
        Time.fixedDeltaTime = settings.FixedTimeStep;
        Time.maxStepsPerFrame = settings.MaxStepsPerFrame;
        Application.targetFrameRate = settings.TargetFrameRate;
        for (var layer = 0; layer < 32; layer++) LayerMask.SetLayerName(layer, settings.Layers[layer]!);
        // Clears the whole matrix first, so pairs ignored by earlier settings collide again.
        // Starting b at a visits each unordered pair once, including a layer with itself.
        for (var a = 0; a < 32; a++)
            for (var b = a; b < 32; b++)
                Physics.Physics.IgnoreLayerCollision(a, b, false);
        foreach (var (a, b) in settings.IgnoredCollisions) Physics.Physics.IgnoreLayerCollision(a, b, true);
    }
}
