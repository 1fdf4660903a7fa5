using Quarry.Common;
using Quarry.Engine;

namespace Quarry;

/// <summary>The window shown while a level loads; it stays open when the load fails.</summary>
public sealed class LoadingWindow : Behaviour, IAnyLevelLoadingListener
{
    private Window _window = null!;
    private MetaEntity? _listener;

    public void Init(Contexts contexts)
    {
        _window = GetComponent<Window>() ?? throw new InvalidOperationException($"loading window '{name}' needs a Window on its object");
        _listener = contexts.meta.CreateEntity();
        _listener.AddAnyLevelLoadingListener(this);
        _window.Close();
    }

    public async void OnAnyLevelLoading(MetaEntity entity, Task task)
    {
        _window.Open();
        try
        {
            await task;
        }
        catch
        {
            // The level flow reports the failure; the window stays up to show the game stopped there.
            return;
        }
        if (this) _window.Close();
    }

    protected override void OnDestroy()
    {
        if (_listener is { IsEnabled: true }) _listener.Destroy();
    }
}
