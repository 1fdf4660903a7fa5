/*
 * Checks which skins are owned, worn and paid for, using the game's own content, storage and
 * console. Tests change state through SkinService or console commands, then read it back from the
 * service, from unlock events in the meta context and from the walkers' bones. The service answers
 * at once, whereas the walkers are read after a frame or a restart. Each test starts and disposes
 * its own game.
 */
using Quarry.Engine;
using Quarry.Engine.DebugConsole;
using Quarry.Tests.Core;

namespace Quarry.Tests.Skins;

/// <summary>The skins as the game runs them: its authored skins, its storage and its console.</summary>
[Collection(EngineCollection.Name)]
public class SkinServiceTests
{
    private static SkinService Skins(TestGame game) => game.Resolve<SkinService>();

    /// <summary>
    /// GetSkinByName gives null for an unknown name. Throwing here names the missing skin, so a
    /// test doesn't fail later on a null.
    /// </summary>
    private static Skin Skin(TestGame game, string name) => Skins(game).GetSkinByName(name) ?? throw new InvalidOperationException($"no skin {name}");

    /// <summary>
    /// Reads the unlock events, which are entities in the meta context, and not the list of owned
    /// skins. The tests read them before stepping a frame.
    /// </summary>
    private static string[] Unlocked(TestGame game) =>
        game.Contexts.meta.GetEntities().Where(e => e.hasSkinUnlocked).Select(e => e.skinUnlocked.skin.name).ToArray();

    /// <summary>The skin worn by the first walker of the loaded level, read from its head bone.</summary>
    private static string WalkerSkin(TestGame game) =>
        EngineObject.FindObjectsOfType<SkinBehaviour>().First(b => b.part == "Head").Worn?.name ?? "(none)";

    [Fact]
    public void AFreshInstallOwnsAndWearsTheDefaultWithoutAnUnlockEvent()
    {
        using var game = new TestGame();
        var skins = Skins(game);
        var storage = game.Resolve<IStorageService>();

        Assert.Same(skins.GetDefaultSkin(), skins.GetCurrent());
        Assert.True(skins.IsCurrent(skins.GetDefaultSkin()));
        Assert.True(skins.IsUnlocked(skins.GetDefaultSkin()));
        // The default skin is owned from the start, so it must not be announced as newly unlocked.
        Assert.Empty(Unlocked(game));
        game.Step();
        Assert.Equal("Default", storage.GetString(SaveKeys.currentSkin));
        Assert.Equal("Default", WalkerSkin(game));
        // One less than the number of common skins, because the default is Common and already
        // owned.
        Assert.Equal(skins.GetSkinsConfig().skins.Count(s => s.rarity == Rarity.Common) - 1, skins.LockedSkinCount(Rarity.Common));
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void EveryPaidDrawDoublesThePriceOfItsOwnRarityOnly()
    {
        using var game = new TestGame();
        var skins = Skins(game);
        // Both lists are taken before the draws. The common one is indexed and compared after its
        // skins have been unlocked, so it has to stay as it was here.
        var (common, epic) = (skins.GetNotOwnedSkinsWithType(Rarity.Common), skins.GetSkinsWithRarity(Rarity.Epic));
        Assert.Equal(500, skins.GetSkinsConfig().baseSkinPrice);

        var commonPrices = new List<int> { skins.GetSkinCost(Rarity.Common) };
        skins.AddUnlockToken(common[0], isRV: false);
        commonPrices.Add(skins.GetSkinCost(Rarity.Common));
        skins.AddUnlockToken(common[1], isRV: true); // a rewarded video is free
        commonPrices.Add(skins.GetSkinCost(Rarity.Common));
        skins.AddUnlockToken(common[2], isRV: false);
        commonPrices.Add(skins.GetSkinCost(Rarity.Common));

        // The paid draws double the price, from 500 to 1000 and from 1000 to 2000. The free one
        // between them leaves it at 1000.
        Assert.Equal([500, 1000, 1000, 2000], commonPrices);
        Assert.Equal(500, skins.GetSkinCost(Rarity.Epic));
        Assert.Equal(500, skins.GetSkinCost(Rarity.Chest));
        Assert.Equal(common.Take(3).Select(s => s.name), Unlocked(game));
        // The latest draw is worn, whether or not the earlier ones were paid for.
        Assert.Same(common[2], skins.GetCurrent());
        Assert.DoesNotContain(common[0], skins.GetNotOwnedSkinsWithType(Rarity.Common));
        Assert.Equal(epic.Count, skins.LockedSkinCount(Rarity.Epic));
    }

    [Theory]
    [InlineData("Knight", 2)]
    [InlineData("Astronaut", 3)]
    public void ASkinNeedingSeveralDrawsCollectsTokensThenTheLastDrawUnlocksAndWearsIt(string name, int tokens)
    {
        using var game = new TestGame();
        var skins = Skins(game);
        var skin = Skin(game, name);
        Assert.Equal(tokens, skin.unlockTokens);

        // Makes all draws but the last. For Astronaut with 3 tokens, draws 1 and 2 leave 1 and 2
        // tokens and prices of 1000 and 2000, with the skin still locked and the default still
        // worn.
        for (var draw = 1; draw < tokens; draw++)
        {
            skins.AddUnlockToken(skin, isRV: false);
            Assert.Equal(draw, skins.GetUnlockTokens(skin));
            Assert.False(skins.IsUnlocked(skin));
            Assert.Equal(500 << draw, skins.GetSkinCost(skin.rarity)); // a token alone still raises the price
            Assert.Empty(Unlocked(game));
            Assert.Equal("Default", skins.GetCurrent().name);
        }
        skins.AddUnlockToken(skin, isRV: false);

        Assert.True(skins.IsUnlocked(skin));
        Assert.Same(skin, skins.GetCurrent());
        Assert.Equal([name], Unlocked(game));
        Assert.Equal(tokens - 1, skins.GetUnlockTokens(skin)); // left as it was
        // The unlocking draw doubles the price once more: 500 << 2 = 2000 for Knight and 500 << 3
        // = 4000 for Astronaut.
        Assert.Equal(500 << tokens, skins.GetSkinCost(skin.rarity));
    }

    [Fact]
    public void UnlockingAnOwnedSkinAgainRaisesNoEventButStillWearsIt()
    {
        using var game = new TestGame();
        var skins = Skins(game);
        var fox = Skin(game, "Fox");
        // Without autoEquip the skin becomes owned and raises its event, but the default stays on.
        skins.UnlockSkin(fox, autoEquip: false);
        Assert.Equal("Default", skins.GetCurrent().name);
        Assert.Equal(["Fox"], Unlocked(game));

        // Fox is already owned, so this call changes only what is worn. The next one names the
        // default without autoEquip and must change nothing, so Fox stays on.
        skins.UnlockSkin(fox, autoEquip: true);
        skins.UnlockSkin(skins.GetDefaultSkin(), autoEquip: false);

        Assert.Equal(["Fox"], Unlocked(game));
        Assert.Same(fox, skins.GetCurrent());
    }

    [Fact]
    public void TheWornSkinSurvivesARestartAndTheLevelsWalkersWearIt()
    {
        using var game = new TestGame();
        Skins(game).ChangeSkin("Wizard");
        // Gives the walkers of the running level time to change before their bones are read.
        game.Step(2);
        Assert.Equal("Wizard", WalkerSkin(game));

        game.Restart();

        Assert.Equal("Wizard", Skins(game).GetCurrent().name);
        Assert.Equal("Wizard", WalkerSkin(game));
        // WalkerSkin looks at one head only, so this covers the remaining bones and walkers.
        Assert.All(EngineObject.FindObjectsOfType<SkinBehaviour>(), b => Assert.Equal("Wizard", b.Worn?.name));
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void AStoredSkinThatNoLongerExistsFallsBackToTheDefault()
    {
        using var game = new TestGame();
        // Puts an unknown name straight into storage, past the service. The restart then makes the
        // game start from it.
        game.Resolve<IStorageService>().SetString(SaveKeys.currentSkin, "Dragon");
        game.Restart();

        Assert.Equal("Default", Skins(game).GetCurrent().name);
        Assert.Equal("Default", WalkerSkin(game));
    }

    [Fact]
    public void TheConsoleUnlocksAndWearsSkinsByNameAndRefusesUnknownNamesWithTheKnownOnes()
    {
        using var game = new TestGame();
        var skins = Skins(game);

        game.RunConsoleCommand("UnlockAllSkins");
        Assert.All(skins.GetSkinsConfig().skins, s => Assert.True(skins.IsUnlocked(s)));
        // Unlocking them all also wears them in turn, so the last skin of the config ends up on.
        Assert.Same(skins.GetSkinsConfig().skins[^1], skins.GetCurrent());

        game.RunConsoleCommand("ChangeSkin Bunny");
        game.Step();
        Assert.Equal("Bunny", WalkerSkin(game));

        // Run is called directly because the test needs its result and the text it logs.
        Assert.Equal(ConsoleRunResult.BadArguments, DevConsole.Run("ChangeSkin Dragon"));
        // The last log entry must hold both the reason with the known names and the usage.
        var said = DevConsole.Log[DevConsole.Log.Count - 1].Text;
        Assert.Contains("unknown skin 'Dragon'; skins: Default, Mint", said);
        Assert.Contains("Usage: ChangeSkin", said);
        Assert.Equal(ConsoleRunResult.BadArguments, DevConsole.Run("UnlocSkin Dragon"));
        // The refused commands must leave the worn skin alone.
        Assert.Equal("Bunny", skins.GetCurrent().name);

        // 'Wi' fits one skin name, so it is completed in full, with a space after it.
        DevConsole.Commands.Complete("ChangeSkin Wi", out var completed);
        Assert.Equal("ChangeSkin Wizard ", completed);
        Assert.Equal(skins.GetSkinsConfig().skins.Select(s => s.name), SkinCommands.SkinNames());
    }

    [Fact]
    public void ChangingTheSkinSwapsEveryBonesPieceAtOnceAndTheWalkStillAnimates()
    {
        using var game = new TestGame();
        game.Skins().ChangeSkin("Robot");
        game.Skins().ChangeSkin("Frog"); // twice in one frame: only the last shows
        game.Step();

        foreach (var bone in EngineObject.FindObjectsOfType<SkinBehaviour>())
        {
            // Only active children are counted, because a replaced piece may still hang under the
            // bone in this frame. After the next step exactly one child must be left.
            var shown = Enumerable.Range(0, bone.transform.childCount).Select(i => bone.transform.GetChild(i).sceneObject).Where(c => c.activeSelf).ToList();
            Assert.Equal("Frog", Assert.Single(shown).name);
            // The new piece must take over the layer of its bone, unlike in a window preview,
            // where it goes to the interface layer.
            Assert.Equal(bone.sceneObject.layer, shown[0].layer);
        }
        game.Step();
        Assert.All(EngineObject.FindObjectsOfType<SkinBehaviour>(), b => Assert.Equal(1, b.transform.childCount));
        // Swapping the pieces must not disturb the walk animation, so no log entry may contain
        // 'animates'.
        Assert.DoesNotContain(game.Logged.Entries, e => e.Message.Contains("animates"));
    }
}

/// <summary>
/// Lets a test write game.Skins() for the service, which is resolved from the game on each call.
/// </summary>
internal static class SkinGameExtensions
{
    public static SkinService Skins(this TestGame game) => game.Resolve<SkinService>();
}
