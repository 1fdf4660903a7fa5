using Quarry.Engine;
using Quarry.Injection;

namespace Quarry.Common;

/// <summary>
/// Shows dialogs on the one dialog object of the scene, keeping a stack of shown parameter sets so that
/// closing a dialog shown over another brings the earlier one back.
/// </summary>
public class ModalService : IModalService
{
    [Inject] public ModalConfig modalConfig = null!;
    [Inject] private DiContainer _diContainer = null!;
    private ModalWindow? _modalWindow;
    private readonly List<ModalWindowParams> _modalWindowParams = new();

    public ModalService() => ModalWindow.Closed.Add(OnModalClosed);

    /// <summary>Whether the dialog exists (its root was set and its scene is still loaded).</summary>
    public bool HasDialog => _modalWindow;

    /// <summary>Parameter sets shown and not yet closed, the top last.</summary>
    public IReadOnlyList<ModalWindowParams> Stack => _modalWindowParams;

    public void ShowModal(string? header, string? content) =>
        ShowModal(new ModalWindowParams { Header = header, ContentBottom = content });

    public void ShowModal(ModalWindowParams modalParams)
    {
        var window = _modalWindow ?? throw new InvalidOperationException(
            "no dialog to show: the scene needs a ModalWindowRoot before ShowModal is called");
        _modalWindowParams.Add(modalParams);
        window.Open(modalParams);
    }

    public void CloseLastModal()
    {
        if (_modalWindow) _modalWindow!.Close();
    }

    /// <summary>Empties the stack before closing, so that no earlier dialog comes back.</summary>
    public void CloseAllModals()
    {
        _modalWindowParams.Clear();
        if (_modalWindow) _modalWindow!.Close();
    }

    /// <summary>Creates the dialog, hidden, under the root's transform.</summary>
    public void SetRoot(SceneObject rootObject)
    {
        var template = modalConfig.modalWindowPrefab ?? throw new InvalidOperationException(
            $"modal configuration '{modalConfig.name}' has no modalWindowPrefab");
        var dialog = _diContainer.InstantiateTemplate(template, rootObject.transform);
        _modalWindow = dialog.GetComponent<ModalWindow>() ?? throw new InvalidOperationException(
            $"the dialog template '{template.name}' has no ModalWindow component");
        _modalWindow.Close();
    }

    private void OnModalClosed()
    {
        // A service whose dialog went with its scene keeps its registration on the shared event; it has nothing to restore.
        if (!_modalWindow) return;
        // The event is shared by every dialog: while this service's own dialog is still showing, another one closed.
        if (_modalWindow!.IsOpen) return;
        if (_modalWindowParams.Count > 0) _modalWindowParams.RemoveAt(_modalWindowParams.Count - 1);
        if (_modalWindowParams.Count > 0) _modalWindow!.Open(_modalWindowParams[^1]);
    }
}
