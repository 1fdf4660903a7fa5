using Quarry.Engine;
using Quarry.Engine.UI;

namespace Quarry;

/// <summary>Raises its signal when the button on its object is clicked.</summary>
public class SignalButton : Behaviour
{
    public Signal? signal;
    private Contexts _contexts = null!;

    public void Init(Contexts contexts) => _contexts = contexts;

    protected override void Awake()
    {
        var button = GetComponent<Button>() ?? throw new InvalidOperationException($"signal button '{name}' needs a Button on its object");
        button.onClick.AddListener(Click);
    }

    public void Click() => _contexts.Raise(signal);
}
