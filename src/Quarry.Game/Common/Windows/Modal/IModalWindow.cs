/*
 * One reusable dialog, filled from a parameter set on opening.
 */
namespace Quarry.Common;

public interface IModalWindow
{
    void Open(ModalWindowParams settings);
    void Close();
}
