/*
 * Checks unique components, which one entity per context may hold, and flags, which are set
 * through bool properties. xUnit builds a new instance of the class for each test, so every test
 * starts on empty Contexts and the entity counts begin at zero. Set throws when the component is
 * already there, Replace creates or updates, and setting a unique flag to false destroys its
 * entity.
 */
using Quarry.Entities;

namespace Quarry.Game.Tests.Ecs;

public class UniqueComponentTests
{
    private readonly Contexts _contexts = new();

    [Fact]
    public void SetGameStateFailsWhenTheStateExistsWithTheExactMessageAndHint()
    {
        _contexts.meta.SetGameState(GameState.MainMenu, GameState.None);
        var error = Assert.Throws<EntitiesException>(() => _contexts.meta.SetGameState(GameState.Gameplay, GameState.MainMenu));
        Assert.Equal("Could not set GameState!\nMeta already has an entity with Quarry.GameStateComponent!", error.Message);
        Assert.Equal("You should check if the context already has a gameStateEntity before setting it or use context.ReplaceGameState().", error.Hint);
        Assert.Equal(1, _contexts.meta.Count);
    }

    [Fact]
    public void TheArticleStaysABeforeAVowel()
    {
        _contexts.meta.SetOffer(OfferType.Shop, 0);
        var error = Assert.Throws<EntitiesException>(() => _contexts.meta.SetOffer(OfferType.NoAds, 1));
        // The article is fixed text in the hint, so "a offerEntity" is expected. Correcting the
        // grammar in the message would break this exact comparison.
        Assert.Equal("You should check if the context already has a offerEntity before setting it or use context.ReplaceOffer().", error.Hint);
    }

    [Fact]
    public void ReplaceCreatesThroughSetThenReplacesOnTheSameEntity()
    {
        var meta = _contexts.meta;
        Assert.False(meta.hasGameState);
        meta.ReplaceGameState(GameState.MainMenu, GameState.None);
        var entity = meta.gameStateEntity;
        Assert.NotNull(entity);

        meta.ReplaceGameState(GameState.Gameplay, GameState.MainMenu);
        // Replace updates the entity in place, so a reference taken earlier stays valid.
        Assert.Same(entity, meta.gameStateEntity);
        Assert.Equal((GameState.Gameplay, GameState.MainMenu), (meta.gameState.current, meta.gameState.previous));

        meta.RemoveGameState();
        // Removing the component destroys the whole entity, which is why the held reference is now
        // disabled.
        Assert.False(entity.IsEnabled);
        Assert.False(meta.hasGameState);
    }

    [Fact]
    public void UniqueFlagSetTwiceMakesOneEntityAndClearingDestroysItWithEverythingOnIt()
    {
        var game = _contexts.game;
        game.isPaused = true;
        game.isPaused = true;
        Assert.Equal(1, game.Count);
        var entity = game.pausedEntity!;
        // A second, unrelated flag on the same entity shows that clearing isPaused takes
        // everything with it.
        entity.isDead = true;

        game.isPaused = false;
        Assert.False(entity.IsEnabled);
        Assert.False(entity.isDead);
        Assert.Equal(0, game.Count);
    }

    [Fact]
    public void PrefixedFlagsUseFlagInsteadOfIs()
    {
        var meta = _contexts.meta;
        meta.flagSaveRequest = true;
        Assert.True(meta.saveRequestEntity!.flagSaveRequest);
        var synced = meta.CreateEntity();
        synced.flagCloudSaveSyncCompleted = true;
        Assert.True(synced.HasComponent(MetaComponentsLookup.CloudSaveSyncCompleted));
    }

    [Fact]
    public void FlagsShareOneInstanceUntilAPooledOneIsThere()
    {
        var a = _contexts.game.CreateEntity();
        var b = _contexts.game.CreateEntity();
        a.isDead = true;
        b.isDead = true;
        Assert.Same(a.GetComponent(GameComponentsLookup.Dead), b.GetComponent(GameComponentsLookup.Dead));
        a.isDead = true; // equal value: nothing happens
        // The pool slot may still be null, hence the fallback. Empty means that the repeated set
        // handed no component back to the pool.
        Assert.Empty(_contexts.game.ComponentPools[GameComponentsLookup.Dead] ?? new Stack<IComponent>());
    }
}
