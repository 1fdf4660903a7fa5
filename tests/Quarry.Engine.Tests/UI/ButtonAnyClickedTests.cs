/*
 * Checks the static `Button.AnyClicked` event next to a button's own `onClick`. The constructor
 * subscribes `Note`, which fills `_announced`, while buttons from `ButtonNamed` fill `_clicked`,
 * so comparing the lists shows which clicks reached which listeners. Because the event is static,
 * `Dispose` must unsubscribe, or this instance would go on receiving clicks from later tests.
 */
using System.Numerics;
using Quarry.Engine.UI;

namespace Quarry.Engine.Tests.UI;

/// <summary>Every button's click is announced once to listeners of all buttons (the interface's tap sound).</summary>
public class ButtonAnyClickedTests : UiTest
{
    private readonly List<string> _announced = new();
    private readonly List<string> _clicked = new();

    public ButtonAnyClickedTests() => Button.AnyClicked += Note;

    private void Note(Button b) => _announced.Add(b.name);

    private Button ButtonNamed(string name, Vector2 at)
    {
        var button = ImageAt(Canvas.transform, name, at, new Vector2(100, 100)).sceneObject.AddComponent<Button>();
        button.onClick.AddListener(() => _clicked.Add(name));
        return button;
    }

    [Fact]
    public void ClicksAndSubmitsAreAnnouncedButNotOnesABlockedButtonIgnores()
    {
        ButtonNamed("a", Vector2.Zero);
        var b = ButtonNamed("b", new Vector2(300, 0));
        var off = ButtonNamed("off", new Vector2(-300, 0));
        off.interactable = false;
        Step();

        Click(640, 360);
        // Submitting needs no pointer, yet it has to be announced like a click.
        b.OnSubmit(new BaseEventData());
        // This hits the centre of the button that is not interactable, so neither list may grow.
        Click(640 - 300, 360);
        Assert.Equal(["a", "b"], _announced);
        Assert.Equal(["a", "b"], _clicked);
    }

    [Fact]
    public void AFailingListenerDoesNotCostTheButtonItsClick()
    {
        // Unsubscribed in the `finally` even if an assertion fails, since a throwing listener on a
        // static event would disturb other tests.
        Button.AnyClicked += Throw;
        try
        {
            ButtonNamed("a", Vector2.Zero);
            Step();
            Click(640, 360);
            Assert.Equal(["a"], _clicked);
            // The exception is caught and logged, not passed on to the code that clicked.
            Assert.Contains(Logged.Entries, e => e.Level == LogLevel.Exception);
        }
        finally { Button.AnyClicked -= Throw; }

        static void Throw(Button b) => throw new InvalidOperationException("listener broke");
    }

    public override void Dispose()
    {
        Button.AnyClicked -= Note;
        base.Dispose();
    }
}
