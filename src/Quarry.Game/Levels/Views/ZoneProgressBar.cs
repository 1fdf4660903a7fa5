using Quarry.Engine;

namespace Quarry;

/// <summary>A row of level markers for the current zone: one per level, the played ones lit, the current one marked.</summary>
public sealed class ZoneProgressBar : Behaviour, IAnyCurrentLevelListener, IAnyCurrentZoneListener
{
    public List<LevelWidgetView> stageWidgets = [];

    private MetaEntity? _listener;

    // Injected as the bar is created, before it wakes.
    public void Init(Contexts contexts)
    {
        _listener = contexts.meta.CreateEntity();
        _listener.AddAnyCurrentLevelListener(this);
        _listener.AddAnyCurrentZoneListener(this);
    }

    public void OnAnyCurrentZone(MetaEntity entity, int number, ZoneConfig config)
    {
        var levels = config?.levels.Count ?? 0;
        for (var i = 0; i < stageWidgets.Count; i++) stageWidgets[i].sceneObject.SetActive(i < levels);
    }

    public void OnAnyCurrentLevel(MetaEntity entity, int number, LevelConfig levelConfig)
    {
        for (var i = 0; i < stageWidgets.Count; i++)
            stageWidgets[i].SetState(i < number ? LevelWidgetView.State.Previous : i == number ? LevelWidgetView.State.Current : LevelWidgetView.State.Next);
    }

    protected override void OnDestroy()
    {
        if (_listener is { IsEnabled: true }) _listener.Destroy();
    }
}
