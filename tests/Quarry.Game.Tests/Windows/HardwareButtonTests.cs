/*
 * Tests which button receives a press of the back key. Every button made here adds its name to
 * _clicks when clicked, and xUnit creates the class anew for each test, so the list starts empty.
 * Host.PressBack only reports the key; the Step after it runs the frame in which a HardwareButton
 * passes it on.
 */
using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.UI;

namespace Quarry.Game.Tests.Windows;

public class HardwareButtonTests : WindowTest
{
    private readonly List<string> _clicks = [];

    private HardwareButton BackButton(string name, Transform parent)
    {
        var rt = RectTransform.Create(name, parent);
        var button = rt.sceneObject.AddComponent<Button>();
        button.onClick.AddListener(() => _clicks.Add(name));
        return rt.sceneObject.AddComponent<HardwareButton>();
    }

    [Fact]
    public void OnePressReachesExactlyOneButtonWhoseWindowIsVisible()
    {
        // The hidden window's button is created first, so choosing by age alone would be caught.
        // Which of the two visible ones wins is left open.
        var hidden = MakeWindow("Hidden");
        hidden.Close();
        BackButton("in hidden", hidden.transform);
        BackButton("first visible", MakeWindow("Shown").transform);
        BackButton("second visible", MakeWindow("Shown too").transform);

        Host.PressBack();
        Step();
        Assert.Single(_clicks);
        Assert.NotEqual("in hidden", _clicks[0]);

        // Frames without a new press must not repeat the old one.
        Step(3);
        Assert.Single(_clicks);

        Host.PressBack();
        Step();
        Assert.Equal(2, _clicks.Count);
        Assert.DoesNotContain("in hidden", _clicks);
    }

    [Fact]
    public void AButtonOutsideAnyWindowAlwaysTakesThePressAndDisabledOnesNever()
    {
        BackButton("disabled", Canvas.transform).enabled = false;
        BackButton("free", Canvas.transform);

        Host.PressBack();
        Step();

        Assert.Equal(["free"], _clicks);
    }

    [Fact]
    public void TheGlobalSwitchSilencesEveryButton()
    {
        BackButton("free", Canvas.transform);
        // The switch is static, so the finally block has to restore it or later tests would find
        // every button silent.
        HardwareButton.IsActive = false;
        try
        {
            Host.PressBack();
            Step();
        }
        finally { HardwareButton.IsActive = true; }

        Assert.Empty(_clicks);
    }
}
