using Quarry.Engine;

namespace Quarry.Common;

/// <summary>One configuration object of each class: the tuning the game runs with.</summary>
public sealed class GameConfiguration : Asset
{
    /// <summary>At most one object of each concrete class (checked when loaded).</summary>
    public List<Asset> configs = [];

    /// <summary>The first object that is a <typeparamref name="T"/> (or a subclass), or null.</summary>
    public T? GetConfig<T>() where T : Asset
    {
        foreach (var config in configs)
            if (config is T match) return match;
        return null;
    }

    /// <summary>Puts <paramref name="config"/> in the slot of the first <typeparamref name="T"/>, or appends it.</summary>
    public void SetConfig<T>(T config) where T : Asset
    {
        for (var i = 0; i < configs.Count; i++)
        {
            if (configs[i] is not T) continue;
            configs[i] = config;
            return;
        }
        configs.Add(config);
    }

    protected override void OnLoaded()
    {
        var seen = new HashSet<Type>();
        for (var i = 0; i < configs.Count; i++)
        {
            if (configs[i] is null)
                throw new InvalidDataException($"GameConfiguration '{name}': configs[{i}] is empty");
            if (!seen.Add(configs[i].GetType()))
                throw new InvalidDataException($"GameConfiguration '{name}': configs[{i}] is a second {configs[i].GetType().Name}; each class may appear once");
        }
    }
}
