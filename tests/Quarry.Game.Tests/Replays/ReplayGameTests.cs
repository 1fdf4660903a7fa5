/*
 * Runs a whole game with a recorder wrapped round its host, then feeds the recorded frames to a
 * second game through a player wrapped the same way, and checks where the two runs agree or part.
 * Recorder and player are created inside the platform callback, so their locals stay null until
 * the TestGame constructor has called it. One test hands the second game the recorded seed, clock
 * and preferences and expects no divergence; the other clears the pointer input and expects a
 * named frame.
 */
using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.Replays;
using Quarry.Engine.UI;

namespace Quarry.Game.Tests.Replays;

/// <summary>A play recorded through the interface comes back frame for frame when replayed.</summary>
[Collection(EngineCollection.Name)]
public class ReplayGameTests
{
    /// <summary>
    /// PlayHolding turns this into the limit it gives StepUntil: 30 * 60 = 1800.
    /// </summary>
    private const int SecondsOfPlay = 30;

    [Fact]
    public void A_recorded_win_then_loss_replays_with_the_same_walkers_every_frame_and_the_same_end()
    {
        ReplayRecorder? recorder = null;
        ReplayFile recorded;
        using (var game = new TestGame(platform: host => recorder = new ReplayRecorder(host, "test")))
        {
            var meta = game.Contexts.meta;
            game.StepSeconds(0.5);

            // Level 1 is won with the sun low on the left; level 2 is lost with the sun where it stands.
            PlayHolding(game, sunTo: new Vector2(85, 422));
            Assert.Equal(GameResult.Success, meta.gameResult.value);
            game.StepSeconds(0.5);
            Tap(game, Card<ContinueGameRequestButton>(GameResult.Success));
            // The loaded flag alone does not say which level is loaded, so the scene name is
            // checked with it.
            game.StepUntil(() => meta.isLevelLoaded && meta.currentLevel.levelConfig.sceneName == "level_02", limit: 300);
            game.StepSeconds(0.5);

            PlayHolding(game);
            Assert.Equal(GameResult.Failure, meta.gameResult.value);
            game.StepSeconds(1);

            var path = Path.Combine(game.DataFolder, "play.qreplay");
            recorder!.Save(path);
            recorded = ReplayFile.Read(path);
            game.AssertNoErrorLogged();
        }
        Assert.Contains("result Failure", recorded.Ending.Summary);
        // If the state hash were the same in every frame, the divergence check below would pass
        // without comparing anything.
        Assert.Contains(recorded.Frames, f => f.StateHash != recorded.Frames[0].StateHash);

        ReplayPlayer? player = null;
        // Backend and folders come from the default options, while seed, start time and
        // preferences come from the recording's header, because the walkers' run depends on them.
        using (var replay = new TestGame(waitForBoot: false,
                   platform: host => player = new ReplayPlayer(recorded, host),
                   options: o => new EngineOptions
                   {
                       Backend = o.Backend, ContentRoot = o.ContentRoot, DataFolder = o.DataFolder, LoadBootScene = o.LoadBootScene,
                       RandomSeed = recorded.Header.RandomSeed, StartUtc = recorded.Header.StartUtc, InitialPreferences = recorded.Header.Preferences,
                   }))
        {
            // One step per recorded frame puts both runs at the same frame when the endings are
            // compared.
            replay.Step(recorded.Frames.Count);
            Assert.Null(player!.DivergedAtFrame);
            Assert.Null(player.CompareEnding());
            Assert.Equal(recorded.Ending.Summary, Replay.Describe!());
            replay.AssertNoErrorLogged();
        }
    }

    [Fact]
    public void A_replay_that_was_played_otherwise_names_the_frame_where_it_went_another_way()
    {
        ReplayRecorder? recorder = null;
        ReplayFile recorded;
        using (var game = new TestGame(platform: host => recorder = new ReplayRecorder(host, "test")))
        {
            game.StepSeconds(0.5);
            PlayHolding(game);
            recorded = recorder!.Snapshot();
        }
        // Another seed and no pointer: the walkers never leave, so the recording and the replay part.
        var silent = new ReplayFile
        {
            Header = recorded.Header,
            Frames = recorded.Frames.Select(f => f with { Held = false, Pressed = false, Released = false }).ToArray(),
            Ending = recorded.Ending,
        };
        ReplayPlayer? player = null;
        using var replay = new TestGame(waitForBoot: false, platform: host => player = new ReplayPlayer(silent, host));
        replay.Step(silent.Frames.Count);
        Assert.NotNull(player!.DivergedAtFrame);
        Assert.Contains($"frame {player.DivergedAtFrame}", player.CompareEnding());
    }

    /// <summary>
    /// Holds the pointer from the start of play until the level has a result. A result of None
    /// counts as still playing.
    /// </summary>
    private static void PlayHolding(TestGame game, Vector2? sunTo = null)
    {
        var meta = game.Contexts.meta;
        game.TapPlay();
        if (sunTo is { } to) game.DragSun(to.X, to.Y);
        game.Hold();
        game.StepUntil(() => meta.hasGameResult && meta.gameResult.value != GameResult.None, limit: SecondsOfPlay * 60);
        game.Release();
    }

    /// <summary>
    /// Picks the button by the result of the window it sits in. Single throws when no button
    /// matches, or more than one.
    /// </summary>
    private static Behaviour Card<T>(GameResult result) where T : Behaviour =>
        EngineObject.FindObjectsOfType<T>().Single(b => b.sceneObject.GetComponentInParent<GameResultWindow>()!.result == result);

    /// <summary>
    /// Corners 0 and 2 lie diagonally opposite, so their average is the centre of the control.
    /// </summary>
    private static void Tap(TestGame game, Behaviour control)
    {
        var rect = (RectTransform)control.transform;
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        game.Press((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
        game.Release();
    }
}
