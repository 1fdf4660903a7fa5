using Quarry.Engine;
using Quarry.Engine.UI;

namespace Quarry.Common;

/// <summary>The dialog template and the two default button backgrounds.</summary>
public class ModalConfig : Asset
{
    public SceneObject? modalWindowPrefab;
    public Sprite? buttonGreen;
    public Sprite? buttonBlue;
}
