using Quarry.Engine;

namespace Quarry.Common;

/// <summary>How many idle copies of a template to keep ready.</summary>
public sealed class Prewarm
{
    public SceneObject? prefab;
    public int count;
    /// <summary>Kept for the authored data; nothing reads it.</summary>
    public bool changeParentOnDisable;
}

/// <summary>The pools to fill ahead of play, so that play itself makes no objects.</summary>
public sealed class PrewarmConfig : Asset
{
    public List<Prewarm> list = [];

    protected override void OnLoaded()
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is null) throw new InvalidDataException($"PrewarmConfig '{name}': list[{i}] is empty");
            if (list[i].prefab is null) throw new InvalidDataException($"PrewarmConfig '{name}': list[{i}].prefab is empty");
            if (list[i].count < 0)
                throw new InvalidDataException($"PrewarmConfig '{name}': list[{i}].count must be at least 0, is {list[i].count}");
        }
    }
}
