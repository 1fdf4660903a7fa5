using Quarry.Engine;
using Quarry.Engine.UI;

namespace Quarry.Common;

/// <summary>Pictures by id, for views that are told which one to show (a skin's preview, a reward icon).</summary>
public sealed class SpriteDictionary : Asset
{
    [Serializable]
    public sealed class Entry
    {
        public string id = "";
        public Sprite? sprite;
    }

    public List<Entry> entries = [];

    /// <summary>The sprite of the first entry with that id, or null.</summary>
    public Sprite? GetById(string id)
    {
        foreach (var entry in entries)
            if (entry.id == id) return entry.sprite;
        return null;
    }

    /// <summary>Two entries with one id would make the second unreachable: refused when the asset loads.</summary>
    protected override void OnLoaded()
    {
        var seen = new HashSet<string>();
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i] ?? throw new InvalidDataException($"SpriteDictionary '{name}': entries[{i}] is empty");
            if (!seen.Add(entry.id))
                throw new InvalidDataException($"SpriteDictionary '{name}': entries[{i}] repeats the id '{entry.id}'");
        }
    }
}

/// <summary>Binds a sprite dictionary for the views that look pictures up by id.</summary>
public sealed class SpriteDictionaryInstaller : Quarry.AssetInstaller
{
    public SpriteDictionary spriteDictionary = null!;

    public override void InstallBindings() => Container.BindInstance(spriteDictionary);
}

/// <summary>Shader property ids the effects share, resolved once.</summary>
public static class ShaderParams
{
    public static readonly int desaturate = PropertyToId("_Desaturate");
    public static readonly int alpha = PropertyToId("_Alpha");
    public static readonly int mainTexture = PropertyToId("_MainTex");
    public static readonly int color = PropertyToId("_Color");
    public static readonly int rampTexture = PropertyToId("_Ramp");
    public static readonly int rimTexture = PropertyToId("_RimRamp");

    /// <summary>The same hash the animator gives names, so ids are stable across runs.</summary>
    public static int PropertyToId(string name) => Engine.Animation.Animator.StringToHash(name);
}
