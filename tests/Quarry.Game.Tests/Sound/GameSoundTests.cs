/*
 * Runs the whole game without a display and checks its sounds through the components the scene
 * really holds. Each test starts its own TestGame, brings it to the state it needs by stepping
 * frames, then acts by pointer, by game state or by settings, and reads the sources' playing
 * flags, clips, volumes and pitches. Nothing advances between steps, so a check has to follow
 * enough of them for the sound to have reacted. Objects are looked up by type or by scene name,
 * which ties these tests to names such as "UI Sound" and "Play Button".
 */
using System.Numerics;
using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.Audio;
using Quarry.Engine.UI;
using Quarry.Tests.Core;
using Quarry.Tests.State;

namespace Quarry.Tests.Sound;

/// <summary>The game's sounds in the whole game, headless: music, taps, the volumes the player sets.</summary>
[Collection(EngineCollection.Name)]
public class GameSoundTests
{
    /// <summary>
    /// Searches the scene on each call instead of keeping the result, so the assertions see the
    /// sound of the view that exists at that moment. It throws if there is no MusicView.
    /// </summary>
    private static Common.Sound Music() => EngineObject.FindObjectOfType<MusicView>()!.music;

    /// <summary>
    /// The search covers inactive objects too, but the filter keeps only one that is active with
    /// all its parents, so a hidden namesake is passed over. First throws when none is left.
    /// </summary>
    private static SceneObject Find(string name) =>
        EngineObject.FindObjectsOfType<Transform>(includeInactive: true).Select(t => t.sceneObject).First(o => o.name == name && o.activeInHierarchy);

    [Fact]
    public void TheMenuAndPlayLoopsFollowTheGameStateAndTheMusicDucksBehindTheEndCard()
    {
        using var game = new TestGame();
        // The hasGameState check comes first because gameState may only be read once the context
        // has one.
        game.StepUntil(() => game.Contexts.meta.hasGameState && game.Contexts.meta.gameState.current == GameState.MainMenu);
        game.StepSeconds(2);
        Assert.Equal(("music_menu", true, AudioGroup.Music), (Music().Audio.clip!.name, Music().Audio.isPlaying, Music().Audio.group));

        var states = game.Resolve<GameStateService>();
        states.SetState(GameState.Gameplay);
        game.StepSeconds(2);
        Assert.Equal("music_play", Music().Audio.clip!.name);
        // Two seconds after the change one source alone may still be playing; a menu loop left
        // running under the play loop would fail here.
        Assert.Single(Music().AudioList, s => s.isPlaying);
        Assert.Equal(1f, Music().Volume);

        states.SetState(GameState.GameOver);
        // One step is enough for the volume to drop to 0.6, and the clip stays the same: the end
        // of a level lowers the play loop and does not replace it.
        game.Step();
        Assert.Equal(0.6f, Music().Volume);
        Assert.Equal("music_play", Music().Audio.clip!.name);
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void TappingPlayGivesATapAndTheLevelsEndPlaysItsJingle()
    {
        using var game = new TestGame();
        ScreenElements.WaitForTheLoadingScreenToGo(game);
        var tap = EngineObject.FindObjectsOfType<SoundPlayer>().Single(p => p.name == "UI Sound");
        var centre = ScreenCentre(Find("Play Button").GetComponent<Button>()!);
        game.Press(centre.X, centre.Y);
        game.Host.Release();
        game.Step();
        Assert.True(tap.IsPlaying);
        Assert.Equal(GameState.Gameplay, game.Contexts.meta.gameState.current);

        var result = EngineObject.FindObjectsOfType<SoundPlayer>().Single(p => p.name == "Result Sound");
        Assert.False(result.IsPlaying);
        // The result is put straight into the meta context while the state stays Gameplay, so the
        // jingle has to answer to the result itself and not to GameOver.
        game.Contexts.meta.ReplaceGameResult(GameResult.Failure);
        game.Step();
        Assert.True(result.IsPlaying);
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void EveryButtonTapsUnlessItHasASoundOfItsOwn()
    {
        using var game = new TestGame();
        ScreenElements.WaitForTheLoadingScreenToGo(game);
        var tap = EngineObject.FindObjectsOfType<SoundPlayer>().Single(p => p.name == "UI Sound");
        var plain = ScreenElements.FullScreen("Plain").AddComponent<Button>();
        var clicked = false;
        plain.onClick.AddListener(() => clicked = true);
        game.Press(640, 360);
        game.Host.Release();
        game.Step();
        // Proves the press reached the button, so that a missing tap can only be the sound's
        // failure and not a missed click.
        Assert.True(clicked);
        Assert.True(tap.IsPlaying);
        // Silences the first tap, otherwise its tail could still be playing when the second half
        // asserts that no tap sounds.
        tap.Stop();

        EngineObject.Destroy(plain.sceneObject);
        var own = ScreenElements.FullScreen("Own");
        // The object stays inactive until the button, the player with its clip and the ButtonSound
        // are all on it, so they wake together and find each other.
        own.SetActive(false);
        own.AddComponent<Button>();
        var chime = own.AddComponent<SoundPlayer>();
        // All samples are zero, which is enough here: the test asks whether the player is playing,
        // not what is heard.
        chime.sounds = [AudioClip.Create("chime", new float[2000], AudioSystem.SampleRate)];
        own.AddComponent<ButtonSound>();
        own.SetActive(true);
        game.Step();
        game.Press(640, 360);
        game.Host.Release();
        game.Step();
        Assert.False(tap.IsPlaying);
        Assert.True(chime.IsPlaying);
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void TheVolumesAreClampedStoredAndAppliedToTheirGroupsAndEachChangeIsAnnouncedOnce()
    {
        using var game = new TestGame();
        var settings = game.Resolve<SoundSettings>();
        Assert.Equal((SoundSettings.DefaultMusicVolume, SoundSettings.DefaultEffectsVolume), (settings.MusicVolume, settings.EffectsVolume));
        var changes = 0;
        settings.Changed += () => changes++;

        settings.MusicVolume = 0.5f;
        settings.SetEffectsVolume(3f);
        settings.SetEffectsVolume(1.5f);
        settings.EffectsVolume = 0.25f;
        // Four assignments but two announcements: 0.5 and 0.25 are real changes, while the two
        // values above the range leave the effects volume where it was.
        Assert.Equal(2, changes);
        Assert.Equal((0.5f, 0.25f), (settings.GetMusicVolume(), settings.GetEffectsVolume()));
        Assert.Equal(Loudness.ToGain(0.5f), AudioListener.GetGroupVolume(AudioGroup.Music));
        // The group gets the gain and not the stored loudness: 0.25 to the power of 1.660964 is
        // 0.1.
        Assert.Equal(0.1f, AudioListener.GetGroupVolume(AudioGroup.Effects), 3);
        settings.MusicVolume = -2f;
        Assert.Equal(0f, settings.MusicVolume);

        game.Restart();
        // Resolved again after the restart, so the values come from what was stored. The -2 was
        // stored as its clamped value 0, and the group volume is set from it without anyone
        // touching the settings.
        var again = game.Resolve<SoundSettings>();
        Assert.Equal((0f, 0.25f), (again.MusicVolume, again.EffectsVolume));
        Assert.Equal(0f, AudioListener.GetGroupVolume(AudioGroup.Music));
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void ABrokenStoredVolumeIsClampedWhenRead()
    {
        using var game = new TestGame();
        // Writes under the keys directly, past the clamping of the setters. 40 has to read as 1,
        // and NaN as 0; NaN needs care because it fails every ordered comparison, so a plain clamp
        // lets it through.
        Preferences.SetFloat(SoundSettings.MusicKey, 40f);
        Preferences.SetFloat(SoundSettings.EffectsKey, float.NaN);
        game.Restart();
        var settings = game.Resolve<SoundSettings>();
        Assert.Equal((1f, 0f), (settings.MusicVolume, settings.EffectsVolume));
    }

    [Fact]
    public void TheSunRisesWhenGrabbedHumsWithItsSpeedAndFallsQuietWhenLetGo()
    {
        using var game = new TestGame();
        ScreenElements.WaitForTheLoadingScreenToGo(game);
        game.Resolve<GameStateService>().SetState(GameState.Gameplay);
        game.Step();
        var view = EngineObject.FindObjectOfType<SunSoundView>()!;
        var camera = Engine.Rendering.Camera.main!;
        // The press has to land on the sun itself, so its world position is turned into screen
        // coordinates through the main camera.
        var at = camera.WorldToScreenPoint(view.transform.position);
        game.Press(at.X, at.Y);
        Assert.True(game.Contexts.game.hasDragged);
        game.Step();
        Assert.True(view.grab.IsPlaying);

        game.DragTo(at.X - 300, at.Y + 150, frames: 10);
        Assert.True(view.hum.Audio.isPlaying);
        // The sun eases after the finger: the hum swells while it catches up and dies down once it is still.
        var (loudest, highest) = (0f, 0f);
        // Keeps the peaks of volume and pitch over thirty frames, since the frame in which the sun
        // moves fastest is not known beforehand. They are the yardstick for the quieter hum below.
        for (var i = 0; i < 30; i++)
        {
            game.Step();
            (loudest, highest) = (Math.Max(loudest, view.hum.Volume), Math.Max(highest, view.hum.Audio.pitch));
        }
        game.StepSeconds(3);
        Assert.True(view.hum.Audio.isPlaying, "the hum goes on quietly while the sun is held");
        Assert.True(view.hum.Volume < loudest * 0.6f, $"the hum stays at {view.hum.Volume} (at most {loudest}) with the sun still");
        Assert.True(view.hum.Audio.pitch < highest - 0.1f);

        game.Release();
        // The hum need not stop in the frame of the release; it has a second and a half to die
        // away.
        game.StepSeconds(1.5);
        Assert.False(view.hum.Audio.isPlaying);
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void AReleasedWalkerPopsAndStepsAsItWalks()
    {
        using var game = new TestGame();
        ScreenElements.WaitForTheLoadingScreenToGo(game);
        game.Resolve<GameStateService>().SetState(GameState.Gameplay);
        game.Step();
        var walkers = EngineObject.FindObjectsOfType<LemmingSoundView>();
        Assert.NotEmpty(walkers);
        // The finger stays down until a walker's voice is heard, and only then lets go, because
        // the steps are expected from a walker that has been released. Each wait gives up after
        // 120 frames.
        game.Press(640, 120);
        game.StepUntil(() => walkers.Any(w => w.voice.IsPlaying), limit: 120);
        game.Release();
        game.StepUntil(() => walkers.Any(w => w.steps.IsPlaying), limit: 120);
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void SoundDrawsNothingFromTheGamesRandomNumbers()
    {
        using var game = new TestGame();
        // Equal seeds give equal first values. If any of the 51 plays below took a number from
        // Rng, the sequence would have moved on and the last value would differ.
        Rng.InitState(11);
        var expected = Rng.value;
        Rng.InitState(11);
        var player = EngineObject.FindObjectsOfType<SoundPlayer>().First();
        // A variation above zero makes each play need a random pitch; with zero the test could
        // pass without any draw taking place.
        player.pitchVariation = 0.3f;
        for (var i = 0; i < 50; i++) player.Play();
        player.PlayAlternative();
        Assert.Equal(expected, Rng.value);
    }

    /// <summary>
    /// Averages the four corners and uses the result as a screen point without a camera, which
    /// holds for elements whose world units are pixels. Corners (0,0), (0,100), (200,100) and
    /// (200,0) sum to (400,200), giving (100,50).
    /// </summary>
    private static Vector2 ScreenCentre(Component element)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)element.transform).GetWorldCorners(corners);
        var sum = corners[0] + corners[1] + corners[2] + corners[3];
        return new Vector2(sum.X, sum.Y) / 4f;
    }
}
