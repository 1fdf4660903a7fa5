namespace Quarry.Injection;

/// <summary>
/// A plain installer, installed from code by another installer (<c>Container.Install&lt;T&gt;()</c>).
/// The container installing it is injected before <see cref="InstallBindings"/> runs.
/// </summary>
public abstract class Installer : IInstaller
{
    [Inject] protected DiContainer Container = null!;

    public abstract void InstallBindings();
}
