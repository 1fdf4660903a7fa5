using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.UI;

namespace Quarry.Tests.State;

/// <summary>Interface elements made during a test, covering the whole screen so that any press lands on them.</summary>
internal static class ScreenElements
{
    public static SceneObject FullScreen(string name, Transform? parent = null)
    {
        var rt = RectTransform.Create(name, parent ?? Canvas.Create($"{name} Canvas").transform);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        rt.sceneObject.AddComponent<Image>();
        return rt.sceneObject;
    }

    /// <summary>The boot's loading screen covers everything until it has faded out.</summary>
    public static void WaitForTheLoadingScreenToGo(TestGame game) => game.WaitForLoadingScreen();
}
