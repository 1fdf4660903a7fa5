/*
 * Hooks a digest and a one-line summary of the game's state into the replay engine, and registers
 * a console command that saves the recording. The constructor takes two entity groups from the
 * game context and hands Digest and Describe to Replay as callbacks. Both read the groups and the
 * meta context afresh on each call and change nothing. SaveReplay works apart from them, on the
 * recorder that Replay holds.
 */
using System.Globalization;
using Quarry.Engine;
using Quarry.Engine.DebugConsole;
using Quarry.Engine.Replays;
using Quarry.Entities;

namespace Quarry;

/// <summary>
/// Tells replays what the game's state is (walkers, marbles, the sun, the level and its result) and
/// lets a tester save the play so far from the console.
/// </summary>
public sealed class ReplayCommands
{
    private readonly Contexts _contexts;
    private readonly Group<GameEntity> _movers;
    private readonly Group<GameEntity> _suns;

    public ReplayCommands(Contexts contexts)
    {
        // The groups are set before the callbacks are handed out, because Digest and Describe read
        // them. The callbacks are assigned, not added, so a later instance takes the place of an
        // earlier one.
        _contexts = contexts;
        _movers = contexts.game.GetGroup(GameMatcher.AnyOf(GameMatcher.Lemming, GameMatcher.Marble));
        _suns = contexts.game.GetGroup(GameMatcher.Sun);
        Replay.StateProbe = Digest;
        Replay.Describe = Describe;
        DevConsole.Register(this);
    }

    [ConsoleCommand(Description = "Writes the play so far as a replay file (default: a timestamped file in the data folder)")]
    public void SaveReplay(string path = "")
    {
        // Replaying the line that saved a replay must not write over anything.
        if (Replay.IsReplaying) return;
        if (Replay.Recorder is not { } recorder)
        {
            Log.Warning("SaveReplay: this run does not record");
            return;
        }
        if (path.Length == 0)
            path = Path.Combine(Application.persistentDataPath, $"replay-{Time.utcNow:yyyyMMdd-HHmmss}.qreplay");
        // Only file and path failures become a warning, so a mistyped path does not end the
        // session; any other exception goes on to the caller.
        try
        {
            var frames = recorder.Save(path);
            Log.Info($"SaveReplay: wrote {frames} frames to {Path.GetFullPath(path)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"SaveReplay: could not write {path}: {e.Message}");
        }
    }

    /// <summary>
    /// Folds the state into one number by feeding each result into the next Mix, movers first, then
    /// suns, then the meta values. Missing parts are skipped, not mixed in as zero. Changing what
    /// is mixed, or its order, changes the digest for the same state.
    /// </summary>
    private uint Digest()
    {
        var hash = 2166136261u;
        foreach (var entity in _movers)
        {
            // Each flag has its own bit, so combinations stay distinct: dead and running gives 1 +
            // 4 = 5.
            hash = Replay.Mix(hash, (uint)((entity.isDead ? 1 : 0) | (entity.isFinished ? 2 : 0) | (entity.isRunning ? 4 : 0)));
            if (entity.hasTransform && entity.transform.instance != null) hash = MixPosition(hash, entity.transform.instance);
        }
        foreach (var sun in _suns)
            if (sun.hasTransform && sun.transform.instance != null) hash = MixPosition(hash, sun.transform.instance);
        var meta = _contexts.meta;
        if (meta.hasGameState) hash = Replay.Mix(hash, (uint)meta.gameState.current);
        if (meta.hasGameResult) hash = Replay.Mix(hash, (uint)meta.gameResult.value);
        if (meta.hasCurrentLevel) hash = Replay.Mix(hash, (uint)meta.currentLevel.number);
        if (meta.hasCurrentZone) hash = Replay.Mix(hash, (uint)meta.currentZone.number);
        return hash;
    }

    /// <summary>
    /// Takes the coordinates unrounded, in the order X, Y, Z.
    /// </summary>
    private static uint MixPosition(uint hash, Transform transform)
    {
        var p = transform.position;
        return Replay.Mix(Replay.Mix(Replay.Mix(hash, p.X), p.Y), p.Z);
    }

    private string Describe()
    {
        int saved = 0, dead = 0;
        foreach (var entity in _movers)
        {
            // The group also holds marbles, which do not count here. Finished is tested before
            // dead, so a lemming with both flags counts as saved.
            if (!entity.isLemming) continue;
            if (entity.isFinished) saved++;
            else if (entity.isDead) dead++;
        }
        var meta = _contexts.meta;
        var where = meta.hasCurrentZone && meta.hasCurrentLevel
            ? string.Create(CultureInfo.InvariantCulture, $"zone {meta.currentZone.number} level {meta.currentLevel.number}")
            : "no level";
        var state = meta.hasGameState ? meta.gameState.current.ToString() : "none";
        var result = meta.hasGameResult ? meta.gameResult.value.ToString() : "None";
        // The invariant culture keeps the text the same on every machine; x8 pads the hash to
        // eight hex digits, so 255 reads 000000ff.
        return string.Create(CultureInfo.InvariantCulture,
            $"{where}, state {state}, result {result}: {saved} saved, {dead} dead; stored values {Replay.HashPreferences():x8}");
    }
}
