using Quarry.Common;
using Quarry.Engine;

namespace Quarry;

/// <summary>Passes the engine's pause and quit callbacks (a window close included) to the game's listeners.</summary>
public class ApplicationEventManager : Behaviour, IApplicationEventService
{
    public BetterEvent ApplicationQuit { get; protected set; } = null!;
    public BetterEvent<bool> ApplicationPause { get; protected set; } = null!;

    /// <summary>Runs when the container injects this behaviour, before any consumer receives the service.</summary>
    public void Init()
    {
        ApplicationQuit = new BetterEvent(10);
        ApplicationPause = new BetterEvent<bool>(10);
    }

    protected override void OnApplicationQuit() => ApplicationQuit?.Invoke();

    protected override void OnApplicationPause(bool paused) => ApplicationPause?.Invoke(paused);
}
