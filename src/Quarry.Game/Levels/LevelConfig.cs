namespace Quarry;

/// <summary>One level of a zone: the scene to load for it.</summary>
[Serializable]
public sealed class LevelConfig
{
    public string sceneName = "";
}
