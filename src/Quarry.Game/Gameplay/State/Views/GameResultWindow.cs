using Quarry.Common;
using Quarry.Engine;

namespace Quarry;

/// <summary>
/// Opens the window on its object when the level attempt gets its result, and closes it when the result
/// becomes another one (a fresh level resets it), so an end card shows only the result of this level.
/// </summary>
public sealed class GameResultWindow : Behaviour, IAnyGameResultListener
{
    public GameResult result;
    [Quarry.Injection.Inject] private Contexts _contexts = null!;
    private Window _window = null!;
    private MetaEntity? _listener;

    protected override void Start()
    {
        _window = GetComponent<Window>() ?? throw new InvalidOperationException($"GameResultWindow '{name}' needs a Window on its object");
        _listener = _contexts.meta.CreateEntity();
        _listener.AddAnyGameResultListener(this);
        if (_contexts.meta.hasGameResult && _contexts.meta.gameResult.value != result) _window.Close();
    }

    public void OnAnyGameResult(MetaEntity entity, GameResult value)
    {
        if (value == result) _window.Open();
        else _window.Close();
    }

    protected override void OnDestroy() => GameViewListeners.Destroy(ref _listener);
}
