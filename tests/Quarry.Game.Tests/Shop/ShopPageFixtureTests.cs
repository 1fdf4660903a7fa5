/*
 * Builds small shop windows from bare scene objects, so that slot counts, gated slots and page
 * orders can be tested apart from the game's own shop. Build assembles a window with one page
 * while its root is inactive, injects the services, activates it and opens it, with a step after
 * each of the last two, and returns the parts as a Fixture. The tests compare the slots with the
 * skin list of SkinService, or act on slots directly. The last test builds its own window, because
 * it needs several pages in a scroll view.
 */
using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.UI;

namespace Quarry.Tests.Shop;

/// <summary>Shop pages built in code with odd slot counts, gated slots and skins without pictures.</summary>
[Collection(EngineCollection.Name)]
public class ShopPageFixtureTests
{
    /// <summary>
    /// Slots holds every slot in build order, gated ones included, while Page.Items lists the
    /// working ones; tests rely on that difference.
    /// </summary>
    private sealed record Fixture(Window Window, ShopPageView Page, List<ShopItemView> Slots);

    /// <summary>A window with one page of <paramref name="rarity"/> and a slot per entry (true: the slot works nowhere).</summary>
    private static Fixture Build(TestGame game, Rarity rarity, params bool[] excluded)
    {
        var root = new SceneObject("Fixture Shop", new RectTransform());
        // The root stays inactive until rarity, pivots and gating are set and the services are
        // injected, so the components do not come alive half configured.
        root.SetActive(false);
        root.AddComponent<CanvasGroup>().alpha = 0;
        var window = root.AddComponent<Window>();
        var pageObject = new SceneObject($"{rarity} Page", new RectTransform());
        pageObject.transform.SetParent(root.transform, false);
        var page = pageObject.AddComponent<ShopPageView>();
        page.rarity = rarity;
        var slots = new List<ShopItemView>();
        for (var i = 0; i < excluded.Length; i++)
        {
            var slotObject = new SceneObject($"Slot {i + 1}", new RectTransform());
            slotObject.transform.SetParent(pageObject.transform, false);
            slotObject.AddComponent<Button>();
            // A slot places its skin's preview under this pivot, so the pivot's child count tells
            // whether one was made.
            var pivot = new SceneObject("Pivot");
            pivot.transform.SetParent(slotObject.transform, false);
            var slot = slotObject.AddComponent<ShopItemView>();
            slot.previewPivot = pivot;
            // Gated on: works only in the listed variants, and none is listed.
            slot.enable = excluded[i];
            slots.Add(slot);
        }
        // Injection comes before activation and opening, because the page needs its services to
        // fill the slots.
        game.Container.InjectSceneObject(root);
        root.SetActive(true);
        game.Step();
        window.Open();
        game.Step();
        return new Fixture(window, page, slots);
    }

    public static TheoryData<Rarity, int> SlotCounts => new()
    {
        { Rarity.Common, 2 },   // fewer slots than skins: the first skins fill them
        { Rarity.Chest, 7 },    // more slots than skins: the rest stay empty
        { Rarity.Epic, 5 },
    };

    [Theory]
    [MemberData(nameof(SlotCounts))]
    public void APageFillsItsSlotsInListOrderWhateverTheirNumber(Rarity rarity, int count)
    {
        using var game = new TestGame();
        // A new bool array holds only false, so no slot is gated.
        var f = Build(game, rarity, new bool[count]);
        var skins = game.Resolve<SkinService>().GetSkinsWithRarity(rarity);
        // Slots take skins in the order of the service's list. Once i reaches skins.Count the slot
        // must hold null, yet the count below shows that such empty slots still belong to the
        // page.
        for (var i = 0; i < count; i++)
            Assert.Equal(i < skins.Count ? skins[i] : null, f.Slots[i].Skin);
        Assert.Equal(count, f.Page.Items.Count);
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void AnExcludedSlotStaysInertAndIsSkippedWhenThePageFillsItsSlots()
    {
        using var game = new TestGame();
        var f = Build(game, Rarity.Common, false, true, false);
        var commons = game.Resolve<SkinService>().GetSkinsWithRarity(Rarity.Common);
        Assert.False(f.Slots[1].IsWorking);
        // With the middle slot gated, the page sees slots 0 and 2, and these take the first two
        // skins. No skin is lost to the gap.
        Assert.Equal([f.Slots[0], f.Slots[2]], f.Page.Items);
        Assert.Equal(commons[0], f.Slots[0].Skin);
        Assert.Equal(commons[1], f.Slots[2].Skin);
        Assert.Null(f.Slots[1].Skin);

        // Neither a forced state nor a click may wake a gated slot: it remains Locked and creates
        // no preview.
        f.Slots[1].SetState(ShopItemView.State.Lottery);
        f.Slots[1].Click();
        Assert.Equal(ShopItemView.State.Locked, f.Slots[1].CurrentState);
        Assert.Equal(0, f.Slots[1].previewPivot!.transform.childCount);
    }

    [Fact]
    public void ClickingAnOwnedSkinWearsItAndMarksOnlyItsSlotSelected()
    {
        using var game = new TestGame();
        var skins = game.Resolve<SkinService>();
        var mint = skins.GetSkinByName("Mint")!;
        // Unlocked before the page is built and without being worn, so the later click on its slot
        // is what puts it on.
        skins.UnlockSkin(mint, autoEquip: false);
        var f = Build(game, Rarity.Common, false, false, false);
        Skin? selected = null;
        f.Page.OnElementSelected += s => selected = s;

        f.Slots[2].Click();   // Berry: locked, selected but not worn
        Assert.Equal("Berry", selected?.name);
        Assert.Equal(skins.GetDefaultSkin(), skins.GetCurrent());
        // Mint is owned, so a click wears it. Its slot becomes Active, and slot 0 falls back to
        // Unlocked, because its skin is still owned but no longer worn.
        f.Slots[1].Click();
        game.Step();
        Assert.Equal(mint, skins.GetCurrent());
        Assert.Equal(ShopItemView.State.Active, f.Slots[1].CurrentState);
        Assert.Equal(ShopItemView.State.Unlocked, f.Slots[0].CurrentState);
        Assert.True(f.Slots[1].Preview!.activeSelf, "an owned skin shows its preview");
        Assert.False(f.Slots[2].Preview!.activeSelf, "a locked skin's preview is hidden in a plain slot");

        // Mint's preview was visible just before, so hiding it can only come from closing the
        // window.
        f.Window.Close();
        game.Step();
        Assert.False(f.Slots[1].Preview!.activeSelf, "closing the window hides the previews");
    }

    [Fact]
    public void ASkinWithoutPicturesFillsASlotWithoutAPreview()
    {
        using var game = new TestGame();
        var f = Build(game, Rarity.Common, false);
        // This skin is made here, without any pictures, and put into the slot by hand in place of
        // the one the page chose.
        var bare = new Skin { name = "Bare", rarity = Rarity.Common, unlockTokens = 1 };
        f.Slots[0].Skin = bare;
        f.Slots[0].SetState(ShopItemView.State.Unlocked);
        Assert.Null(f.Slots[0].Preview);
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void WithoutAChestPageThreeKeysOpenTheCommonPage()
    {
        using var game = new TestGame();
        // The keys and coins are granted before the window exists, so they are already there when
        // the page to open is chosen.
        game.RunConsoleCommand("AddKeys 3");
        game.RunConsoleCommand("AddCoins 500");
        var root = new SceneObject("Fixture Shop", new RectTransform());
        root.SetActive(false);
        root.AddComponent<CanvasGroup>();
        root.AddComponent<Window>();
        var view = new SceneObject("Pages", new RectTransform());
        view.transform.SetParent(root.transform, false);
        var content = new SceneObject("Content", new RectTransform());
        content.transform.SetParent(view.transform, false);
        var scroll = view.AddComponent<PagingScrollView>();
        scroll.content = (RectTransform)content.transform;
        // Epic comes first on purpose: Common is then page 1, and the final check cannot pass just
        // because a scroll view rests on page 0.
        foreach (var rarity in new[] { Rarity.Epic, Rarity.Common })
        {
            var page = new SceneObject($"{rarity} Page", new RectTransform());
            page.transform.SetParent(content.transform, false);
            page.AddComponent<ShopPageView>().rarity = rarity;
        }
        var select = root.AddComponent<SelectShopPage>();
        select.container = scroll;
        game.Container.InjectSceneObject(root);
        root.SetActive(true);
        game.Step();
        // Choose is first asked directly for its decision. Opening the window then shows that the
        // scroll view really moves to that page.
        Assert.Equal(Rarity.Common, select.Choose());
        root.GetComponent<Window>()!.Open();
        game.Step();
        Assert.Equal(1, scroll.CurrentPage);
    }
}
