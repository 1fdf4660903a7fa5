/*
 * Empties the fill image in Init, then sets it to each progress value received through a listener
 * entity it creates and destroys itself.
 */
using Quarry.Engine;
using Quarry.Engine.UI;

namespace Quarry;

/// <summary>Fills an image with the level's progress.</summary>
public sealed class LevelProgressView : Behaviour, IAnyLevelProgressListener
{
    public Image? fill;

    private MetaEntity? _listener;

    public void Init(Contexts contexts)
    {
        // Touching Fill first makes a missing image throw before the listener entity is created.
        Fill.fillAmount = 0;
        _listener = contexts.meta.CreateEntity();
        _listener.AddAnyLevelProgressListener(this);
    }

    public void OnAnyLevelProgress(MetaEntity entity, float value) => Fill.fillAmount = value;

    private Image Fill => fill ?? throw new InvalidOperationException($"level progress view '{name}' needs a fill image");

    protected override void OnDestroy()
    {
        if (_listener is { IsEnabled: true }) _listener.Destroy();
    }
}
