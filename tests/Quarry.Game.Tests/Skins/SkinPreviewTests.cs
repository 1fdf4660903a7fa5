/*
 * Builds a small window with a CurrentSkinPreview in a running game and follows the preview
 * through opening, a skin change and closing. The preview hangs the worn skin's graphics under the
 * pivot, taking them from a pool and giving them back when the skin changes.
 */
using Quarry.Common;
using Quarry.Engine;
using Quarry.Tests.Core;

namespace Quarry.Tests.Skins;

/// <summary>The worn skin shown in a window, as the shop will show it.</summary>
[Collection(EngineCollection.Name)]
public class SkinPreviewTests
{
    [Fact]
    public void TheOpenWindowShowsTheWornSkinFromThePoolOnTheInterfaceLayerAndFollowsItsChanges()
    {
        using var game = new TestGame();
        var window = new SceneObject("Shop", new Quarry.Engine.UI.RectTransform());
        // Kept inactive while it is put together, so the preview has its pivot and its injected
        // services before it first runs.
        window.SetActive(false);
        window.AddComponent<Quarry.Engine.UI.CanvasGroup>().alpha = 0;
        var shop = window.AddComponent<Window>();
        var pivot = new SceneObject("Pivot");
        pivot.transform.SetParent(window.transform, false);
        var preview = window.AddComponent<CurrentSkinPreview>();
        preview.pivot = pivot;
        game.Container.InjectSceneObject(window);
        window.SetActive(true);
        game.Step();
        // The window is active but not yet opened, so the pivot must stay hidden.
        Assert.False(pivot.activeSelf);

        shop.Open();
        game.Step(30);

        Assert.True(pivot.activeSelf);
        var shown = pivot.transform.GetChild(0).sceneObject;
        Assert.Equal("Skin Default", shown.name);
        var renderers = new List<Quarry.Engine.Rendering.MeshRenderer>();
        shown.GetComponentsInChildren(renderers, includeInactive: true);
        Assert.NotEmpty(renderers);
        // Inactive renderers are checked as well, since a piece left on another layer would be
        // wrong as soon as it was shown.
        Assert.All(renderers, r => Assert.Equal(SkinGraphics.UILayer, r.sceneObject.layer));

        game.Resolve<SkinService>().ChangeSkin("Astronaut");
        game.Step();
        // One child means that the old preview was taken away and the new one not merely added
        // beside it.
        Assert.Equal(1, pivot.transform.childCount);
        Assert.Equal("Skin Astronaut", pivot.transform.GetChild(0).name);
        var defaults = game.Pools.PoolOf(game.Resolve<SkinService>().GetDefaultSkin().graphics!)!;
        Assert.Equal(1, defaults.Count); // the previous preview went back to its pool

        shop.Close();
        game.Step(30);
        Assert.False(pivot.activeSelf);
        game.AssertNoErrorLogged();
    }
}
