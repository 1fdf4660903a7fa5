using Quarry.Engine;

namespace Quarry;

/// <summary>Sits on the current camera focus point every frame; the camera rig follows this object.</summary>
public sealed class CamFocusPointFollower : Behaviour
{
    private Contexts _contexts = null!;

    public void Init(Contexts contexts) => _contexts = contexts;

    protected override void Update()
    {
        var current = _contexts.game.currentCameraFocusPointEntity;
        if (current is not null) transform.position = current.transform.instance.position;
    }
}
