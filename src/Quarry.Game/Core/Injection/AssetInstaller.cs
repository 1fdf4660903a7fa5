using Quarry.Engine;
using Quarry.Injection;

namespace Quarry;

/// <summary>
/// An installer authored as a content asset, attached to a scene context; its fields come from the
/// asset's document. The container installing it is injected before <see cref="InstallBindings"/> runs.
/// </summary>
public abstract class AssetInstaller : Asset, IInstaller
{
    [Inject] protected DiContainer Container = null!;

    public abstract void InstallBindings();
}
