/*
 * Builds counter labels and key slots in code, injects them from a running game's container, then
 * drives rounds and reads back the text or the active slots. Whatever a view is set up with, such
 * as its resource type or its slot lists, is filled in before Inject; from then on the views have
 * to follow the game by themselves.
 */
using Quarry.Engine;
using Quarry.Engine.UI;

namespace Quarry.Tests.Resources;

[Collection(EngineCollection.Name)]
public class ResourceViewTests
{
    /// <summary>
    /// Adds the Text with its authored content before the view, so both are already there when the
    /// view component arrives.
    /// </summary>
    private static T View<T>(TestGame game, string authoredText = "") where T : Behaviour, new()
    {
        var label = RectTransform.Create(typeof(T).Name, null).sceneObject;
        label.AddComponent<Text>().text = authoredText;
        var view = label.AddComponent<T>();
        return view;
    }

    private static string TextOf(Behaviour view) => view.GetComponent<Text>()!.text;

    private static void Inject(TestGame game, Behaviour view) => game.Container.InjectSceneObject(view.sceneObject);

    [Fact]
    public void CounterLabelsFollowTheBankAndTheRound()
    {
        using var game = new TestGame();
        game.RunConsoleCommand("AddCoins 40");
        // The authored text serves as a format, so 40 coins give "<b>40</b> coins". The label
        // without authored text shows the bare number.
        var banked = View<ResourceLabel>(game, "<b>{0}</b> coins");
        banked.richText = true;
        var plain = View<ResourceLabel>(game);
        plain.resourceType = ResourceType.Gem;
        var running = View<RoundResourceLabel>(game);
        var endScreen = View<RoundCoinsLabel>(game, "-");
        endScreen.iconToApped = " ©";
        foreach (var view in new Behaviour[] { banked, plain, running, endScreen }) Inject(game, view);

        Assert.Equal("<b>40</b> coins", TextOf(banked));
        Assert.Equal("0", TextOf(plain));
        Assert.Equal("40", TextOf(running));

        game.StartPlay();
        game.PickUp(ResourceType.Coin, 5);
        // The running label adds the round to the bank: 40 + 5 = 45. The end screen label keeps
        // its authored "-" until the level ends.
        Assert.Equal("45", TextOf(running));
        Assert.Equal("-", TextOf(endScreen));

        // A lost level forfeits the coins, but the running count still shows them until play starts again.
        game.EndLevel(GameResult.Failure);
        Assert.Equal("45", TextOf(running));
        // This label shows the round's coins alone, followed by the icon text.
        Assert.Equal("5 ©", TextOf(endScreen));
        Assert.Equal("<b>40</b> coins", TextOf(banked));

        game.StartPlay();
        Assert.Equal("40", TextOf(running));
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void KeySlotsLightUpForBankedAndRoundKeys()
    {
        using var game = new TestGame();
        game.RunConsoleCommand("AddKeys 1");
        var banked = View<KeyIndicator>(game);
        var round = View<KeyRoundIndicator>(game);
        foreach (var slots in new KeySlotsView[] { banked, round })
            for (var i = 0; i < 3; i++)
            {
                slots.keysOn.Add(new SceneObject($"on {i}"));
                slots.keysOff.Add(new SceneObject($"off {i}"));
            }
        Inject(game, banked);
        Inject(game, round);

        // Granted after injection, so the slots must react to a change from 1 to 2 keys. The
        // banked row then lights two slots, and the round row lights 2 + 1 = 3.
        game.RunConsoleCommand("AddKeys 1");
        game.StartPlay();
        game.PickUp(ResourceType.Key, 1);

        Assert.Equal([true, true, false], banked.keysOn.Select(o => o.activeSelf));
        Assert.Equal([false, false, true], banked.keysOff.Select(o => o.activeSelf));
        Assert.Equal([true, true, true], round.keysOn.Select(o => o.activeSelf));
        Assert.Equal([false, false, false], round.keysOff.Select(o => o.activeSelf));
        game.AssertNoErrorLogged();
    }
}
