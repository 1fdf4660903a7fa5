using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.UI;
using Quarry.Injection;

namespace Quarry;

/// <summary>
/// The window shown while a level loads. It opens only once a load has run for <see cref="showAfter"/>
/// seconds of real time, so a quick load does not flash it, and closes when the load is done. When the
/// load fails it stays open (opening at once if it was not yet up) and, given a <see cref="message"/>,
/// says so in the words of <see cref="failedCode"/>.
/// </summary>
public sealed class LoadingWindow : Behaviour, IAnyLevelLoadingListener
{
    /// <summary>Seconds of real time a load may take before the window shows.</summary>
    public float showAfter;
    /// <summary>The window's text; it shows <see cref="failedCode"/> when the load fails.</summary>
    public Text? message;
    public string failedCode = "level_load_failed";

    [Inject(Optional = true)] private LocalizationService? _localization = null;
    private Window _window = null!;
    private MetaEntity? _listener;
    private Task? _load;
    private float _startedAt;
    private string? _loadingText;

    /// <summary>The load the window waits for, or null.</summary>
    public bool IsWaiting => _load is not null;

    public void Init(Contexts contexts)
    {
        _window = GetComponent<Window>() ?? throw new InvalidOperationException($"loading window '{name}' needs a Window on its object");
        _listener = contexts.meta.CreateEntity();
        _listener.AddAnyLevelLoadingListener(this);
        _window.Close();
    }

    public void OnAnyLevelLoading(MetaEntity entity, Task task)
    {
        _load = task;
        _startedAt = Time.unscaledTime;
        if (message is not null && _loadingText is not null) message.text = _loadingText;
        if (showAfter <= 0f) _window.Open();
        Check();
    }

    protected override void Update() => Check();

    private void Check()
    {
        if (_load is not { } load) return;
        if (load.IsFaulted || load.IsCanceled)
        {
            _load = null;
            ShowFailure();
            return;
        }
        if (load.IsCompleted)
        {
            _load = null;
            _window.Close();
            return;
        }
        if (!_window.IsActive && Time.unscaledTime - _startedAt >= showAfter) _window.Open();
    }

    // The level flow reports the error itself; the window stays up to show the game stopped there.
    private void ShowFailure()
    {
        if (message is not null)
        {
            _loadingText ??= message.text;
            message.text = _localization?.GetLocalizedText(failedCode, message.text) ?? message.text;
        }
        if (!_window.IsActive) _window.Open();
    }

    protected override void OnDestroy()
    {
        if (_listener is { IsEnabled: true }) _listener.Destroy();
    }
}
