namespace Quarry;

/// <summary>A zone: its levels in playing order (at least one).</summary>
[Serializable]
public sealed class ZoneConfig
{
    public List<LevelConfig> levels = [];
}
