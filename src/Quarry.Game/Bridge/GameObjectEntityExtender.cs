using Quarry.Engine;

namespace Quarry;

/// <summary>
/// Attaches processors placed under an object after its entity was made (a model swapped in at run
/// time): at its first frame it hands its own subtree to the nearest bridge above.
/// </summary>
public sealed class GameObjectEntityExtender : Behaviour
{
    private GameObjectEntity? _goe;

    protected override void Start()
    {
        _goe = GetComponentInParent<GameObjectEntity>();
        if (_goe is not null && _goe.IsCreated()) _goe.UpdateInterfacesWithTransform(transform);
    }
}
