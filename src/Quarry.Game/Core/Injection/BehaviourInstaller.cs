using Quarry.Engine;
using Quarry.Injection;

namespace Quarry;

/// <summary>
/// An installer that is a behaviour of a scene, attached to that scene's context; it can bind the
/// scene's own objects. The container installing it is injected before <see cref="InstallBindings"/> runs.
/// </summary>
public abstract class BehaviourInstaller : Behaviour, IInstaller
{
    [Inject] protected DiContainer Container = null!;

    public abstract void InstallBindings();
}
