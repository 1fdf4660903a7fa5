using Quarry.Engine;
using Quarry.Engine.UI;

namespace Quarry.Common;

/// <summary>Opens its address when the button on its object is clicked.</summary>
public class OpenURLButton : Behaviour
{
    [SerializeField] private string _url = "";

    protected override void Awake()
    {
        var button = GetComponent<Button>() ?? throw new InvalidOperationException($"link button '{name}' needs a Button on its object");
        button.onClick.AddListener(() => OpenURL.Open(_url));
    }
}
