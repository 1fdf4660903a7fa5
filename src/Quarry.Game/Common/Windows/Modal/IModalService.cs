/*
 * Shows dialogs and closes the last one or all.
 */
namespace Quarry.Common;

public interface IModalService
{
    void ShowModal(ModalWindowParams modalParams);
    void ShowModal(string? header, string? content);
    void CloseAllModals();
    void CloseLastModal();
}
