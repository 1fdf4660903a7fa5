using Quarry.Engine;
using Quarry.Injection;

namespace Quarry.Common;

/// <summary>Where the scene's dialog lives: the modal service makes the dialog under this object.</summary>
public class ModalWindowRoot : Behaviour
{
    [Inject] private ModalService _modalService = null!;
    private bool _created;

    /// <summary>Injection comes before waking in a scene, but may come after for objects made later.</summary>
    public void Init() => CreateDialog();

    protected override void Awake() => CreateDialog();

    private void CreateDialog()
    {
        if (_created || _modalService is null) return;
        _created = true;
        _modalService.SetRoot(sceneObject);
    }
}
