using Quarry.Engine;
using Quarry.Engine.UI;

namespace Quarry.Common;

/// <summary>References to the parts of a dialog layout, for views that fill one in themselves.</summary>
public class ModalLayout : Behaviour
{
    public string layoutName = "";
    public Text? contentText;
    public Text? headerText;
    public Image? iconImage;
    public SceneObject? buttonTemplate;
    public CanvasGroup? closeButton;
    public Quarry.Engine.UI.LayoutGroup? panelLayoutGroup;
    public RectTransform? buttonPanel;
}
