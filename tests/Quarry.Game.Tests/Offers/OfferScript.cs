using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.UI;
using Quarry.Tests.Resources;

namespace Quarry.Tests.Offers;

/// <summary>Sets the player's state the offer rules read, and ends levels the way the finish line does.</summary>
internal static class OfferScript
{
    public static OffersConfig Offers(this TestGame game, params OfferType[] queue)
    {
        var config = game.Resolve<OffersConfig>();
        config.offersEnabled = true;
        config.minZoneForOffers = 1;
        config.offerQueue = [.. queue];
        return config;
    }

    public static void InZone(this TestGame game, int zone) =>
        game.Contexts.meta.ReplaceCurrentZone(zone, game.Contexts.meta.currentZone.config);

    public static void Bank(this TestGame game, ResourceType type, int amount)
    {
        var resources = game.Resolve<ResourceService>();
        resources.Add(type, amount - resources.GetAmount(type));
        game.Tick();
    }

    /// <summary>Plays to a game over with <paramref name="result"/> and returns the offer the end card holds.</summary>
    public static (OfferType offer, int queueIdx) Finish(this TestGame game, GameResult result)
    {
        game.StartPlay();
        game.EndLevel(result);
        return (game.Contexts.meta.offer.value, game.Contexts.meta.offer.queueIdx);
    }

    /// <summary>Presses and releases the pointer on the middle of an interface element, as a player does.</summary>
    public static void Click(this TestGame game, Component element)
    {
        var r = ((RectTransform)element.transform).screenRect;
        Assert.True(r.width > 0 && r.height > 0, $"'{element.name}' was laid out on screen");
        game.Press(r.x + r.width / 2, r.y + r.height / 2);
        game.Release();
    }

    /// <summary>The open dialog's shown button with that label.</summary>
    public static Button DialogButton(string label) =>
        EngineObject.FindObjectOfType<ModalWindow>()!.Buttons.Select(b => b.button)
            .First(b => b.sceneObject.activeInHierarchy && b.GetComponentInChildren<Text>()!.text == label);
}
