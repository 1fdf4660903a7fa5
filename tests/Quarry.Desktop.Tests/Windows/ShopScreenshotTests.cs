/*
 * Opens the shop in the running game and checks it through captured pictures. The first part turns
 * to each page without animation, captures it and counts preview pixels in the middle of every
 * slot. The second part goes back to the first page, clicks the coin draw, and captures frames
 * until one shows a highlighted slot whose colour can be sampled. It then lets the lottery end
 * before closing the shop.
 */
using System.Numerics;
using Quarry.Common;
using Quarry.Desktop.Tests.Game;
using Quarry.Engine;
using Quarry.Engine.UI;

namespace Quarry.Desktop.Tests.Windows;

/// <summary>
/// The shop in the window: every page shows its slots with their skins' previews drawn over the panel,
/// and the lottery's highlight shows mid-draw. The screenshots are kept for people to look at.
/// </summary>
[Collection("Window")]
public class ShopScreenshotTests
{
    private static string Shot(string name) => Path.Combine(AppContext.BaseDirectory, "screenshots", name);

    private static Vector2 Centre(SceneObject o)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        ((RectTransform)o.transform).GetWorldCorners(c);
        return new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
    }

    /// <summary>Pixels in a small box around the point that differ clearly from the slot's pale background.</summary>
    private static int ModelPixels(ScreenImage image, Vector2 at)
    {
        // Samples 11 by 11 points, 121 in all, four pixels apart. A point counts when its channels
        // add up to less than 600 of 765, which a pale colour exceeds.
        var n = 0;
        for (var dx = -20; dx <= 20; dx += 4)
            for (var dy = -20; dy <= 20; dy += 4)
            {
                var p = image.GetPixel((int)at.X + dx, (int)at.Y + dy);
                if (p.r + p.g + p.b < 600) n++;
            }
        return n;
    }

    [SkippableFact]
    public void EveryShopPageShowsItsSkinsAndTheLotteryHighlightsMidDraw() => GameWindow.Run(1280, 720, game =>
    {
        // Coins are added up front for the coin draw that is clicked later.
        game.Resolve<ResourceService>().Add(ResourceType.Coin, 1500);
        var shop = EngineObject.FindObjectOfType<ShopWindow>()!;
        shop.Open();
        game.Frames(30);
        // Single fails the test unless exactly one paging view has this name.
        var pages = EngineObject.FindObjectsOfType<PagingScrollView>().Single(p => p.name == "Pages");
        for (var i = 0; i < pages.PageCount; i++)
        {
            // Without the animation the page is in place at once, so slot positions and picture
            // agree.
            pages.SetPage(i, animate: false);
            game.Frames(3);
            var page = pages.CurrentPageObject!.GetComponent<ShopPageView>()!;
            var image = game.Capture(Shot($"shop-{page.rarity.ToString().ToLowerInvariant()}.png"));
            foreach (var slot in page.Items)
            {
                Assert.NotNull(slot.Skin);
                var at = Centre(slot.sceneObject);
                // At least 21 of the 121 points have to be dark, about a sixth of the box, so a
                // few stray pixels do not pass for a preview.
                Assert.True(ModelPixels(image, at) > 20, $"the {page.rarity} slot of {slot.Skin!.name} shows its preview at {at}");
            }
        }

        // The draw is watched on the first page only, so that page has to be the one showing.
        pages.SetPage(0, animate: false);
        game.Frames(3);
        var common = pages.CurrentPageObject!.GetComponent<ShopPageView>()!;
        EngineObject.FindObjectsOfType<ResourceShopButton>().First(b => b.name == "Coin Draw").Click();
        game.Frames(20);
        game.FramesUntil(() => common.Items.Any(i => i.CurrentState == ShopItemView.State.Lottery), 120, "a slot is highlighted");
        Assert.True(common.IsAnimating, "the lottery is still running");
        var mid = game.Capture(Shot("shop-lottery.png"));
        // The captured frame shows the states of its own update.
        var lit = common.Items.FirstOrDefault(i => i.CurrentState == ShopItemView.State.Lottery);
        // A capture may fall between two highlights, so it is repeated up to 20 times. Each try
        // replaces the picture, which keeps it in step with the slot found.
        for (var tries = 0; lit is null && tries < 20; tries++)
        {
            mid = game.Capture(Shot("shop-lottery.png"));
            lit = common.Items.FirstOrDefault(i => i.CurrentState == ShopItemView.State.Lottery);
        }
        Assert.NotNull(lit);
        Span<Vector3> c = stackalloc Vector3[4];
        ((RectTransform)lit.transform).GetWorldCorners(c);
        // Close to the slot's lower edge and away from the preview: in a slot 100 high, 45 below
        // the centre.
        var corner = Centre(lit.sceneObject) + new Vector2(0, MathF.Abs(c[2].Y - c[0].Y) * 0.45f);
        var p = mid.GetPixel((int)corner.X, (int)corner.Y);
        // Low blue is what tells yellow from a pale background, which is high in all three
        // channels.
        Assert.True(p.r > 200 && p.g > 170 && p.b < 150, $"the highlighted slot glows yellow, got {p}");
        // The draw has to finish first, so that the shop is not closed in the middle of it.
        game.FramesUntil(() => !common.IsAnimating, 600, "the lottery ends");
        shop.Close();
        game.Frames(30);
    });
}
