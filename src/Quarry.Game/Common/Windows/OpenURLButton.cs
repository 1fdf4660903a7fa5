using Quarry.Engine;
using Quarry.Engine.UI;

namespace Quarry.Common;

/// <summary>Opens its address when the button on its object is clicked.</summary>
public class OpenURLButton : Behaviour
{
    [SerializeField] private string _url = "";

    protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(() => OpenURL.Open(_url));
}
