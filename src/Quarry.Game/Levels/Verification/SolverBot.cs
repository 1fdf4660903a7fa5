using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Quarry;

/// <summary>One run of the bot: the sun placed at <see cref="Sun"/>, moved to <see cref="MovedTo"/> after <see cref="MoveAt"/> seconds.</summary>
public sealed record SunTrial(Vector2 Sun, Vector2? MovedTo, float MoveAt, RunOutcome Outcome, float Seconds)
{
    public override string ToString() =>
        MovedTo is { } to ? $"{Point(Sun)} then {Point(to)} at {MoveAt.ToString("0.#", CultureInfo.InvariantCulture)} s" : Point(Sun);

    public static string Point(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.#}, {p.Y:0.#})");
}

/// <summary>What the bot found for one level, and whether the level passes.</summary>
public sealed record LevelVerdict(string Level, string Zone, IReadOnlyList<string> Problems, int Trials, int Wins, int StillWins, int MovedWins, string? FirstWin, double Seconds)
{
    /// <summary>The win written as a replay (verify-levels --replays), if one was.</summary>
    public string? Replay { get; init; }

    public bool Passed => Problems.Count == 0;

    /// <summary>Share of all runs (placed and moved suns) that win.</summary>
    public double WinShare => Trials == 0 ? 0 : (double)Wins / Trials;
}

/// <summary>
/// Plays a level many times. First with the sun left where the level puts it; then with the sun placed on
/// each point of a grid over the area the camera frames around the level's first focus point (the area is
/// about 11 x 6 units, always in view); then with the sun placed on a coarser grid and dragged to another
/// point of it while the walkers are on their way. A run ends when the level does, or after 10 s of game
/// time (nobody finished: a loss).
/// </summary>
public sealed class SolverBot(LevelPlaySession session)
{
    public const float HalfWidth = 5f, HalfHeight = 2.75f;
    private const int Columns = 9, Rows = 6, MoveColumns = 3, MoveRows = 3;
    private const float SecondsPerRun = 10f;
    private static readonly float[] s_moveTimes = [2f];

    /// <summary>The winning runs of the last <see cref="Verify"/>, in the order they were played.</summary>
    public IReadOnlyList<SunTrial> Wins { get; private set; } = [];

    public LevelVerdict Verify(string level, bool isFirstLevel)
    {
        var clock = Stopwatch.StartNew();
        var problems = new List<string>();
        var zone = "-";
        try
        {
            session.ClearErrors();
            session.Load(level);
            zone = ZoneOf(level, session.Zones);
            if (zone == "-") problems.Add("not listed in any zone of ZoneList");
            problems.AddRange(MissingPieces());
            if (session.Errors.Count > 0) problems.Add($"errors while loading: {string.Join("; ", session.Errors)}");
            if (problems.Count > 0) return new LevelVerdict(level, zone, problems, 0, 0, 0, 0, null, clock.Elapsed.TotalSeconds);

            var focus = FocusPoint();
            var authored = session.Play(SecondsPerRun);
            var trials = new List<SunTrial>();
            foreach (var sun in Grid(focus, Columns, Rows)) trials.Add(Run(level, sun, null, 0));
            // A moved sun only matters while the level is still going when the drag happens.
            var still = Grid(focus, MoveColumns, MoveRows).ToList();
            foreach (var at in s_moveTimes)
            foreach (var from in still)
            {
                if (Run(level, from, null, 0) is { } before && before.Seconds <= at) continue;
                foreach (var to in still)
                    if (to != from) trials.Add(Run(level, from, to, at));
            }

            if (session.Errors.Count > 0) problems.Add($"errors during play: {string.Join("; ", session.Errors.Distinct().Take(3))}");
            var wins = trials.Where(t => t.Outcome == RunOutcome.Won).ToList();
            if (wins.Count == 0) problems.Add("no sun position wins, placed or moved");
            if (wins.Count == trials.Count) problems.Add("every sun position wins: nothing can be lost");
            if (!isFirstLevel && authored == RunOutcome.Won) problems.Add("won with the sun left where it starts");
            Wins = wins;
            var stillWins = wins.Count(t => t.MovedTo is null);
            return new LevelVerdict(level, zone, problems, trials.Count, wins.Count, stillWins, wins.Count - stillWins,
                wins.FirstOrDefault()?.ToString(), clock.Elapsed.TotalSeconds);
        }
        catch (LevelLoadFailedException e)
        {
            problems.Add(e.Message);
            return new LevelVerdict(level, zone, problems, 0, 0, 0, 0, null, clock.Elapsed.TotalSeconds);
        }
    }

    private readonly Dictionary<Vector2, SunTrial> _placed = new();

    private SunTrial Run(string level, Vector2 sun, Vector2? moveTo, float moveAt)
    {
        if (moveTo is null && _placed.TryGetValue(sun, out var known)) return known;
        session.Load(level);
        session.PlaceSun(sun);
        LevelPlaySession.Step();
        var seconds = 0f;
        var moved = false;
        var outcome = session.Play(SecondsPerRun, t =>
        {
            seconds = t;
            if (moveTo is { } to && !moved && t >= moveAt)
            {
                session.PlaceSun(to);
                moved = true;
            }
        });
        var trial = new SunTrial(sun, moveTo, moveAt, outcome, seconds);
        if (moveTo is null) _placed[sun] = trial;
        return trial;
    }

    private IEnumerable<string> MissingPieces()
    {
        if (session.Entities(e => e.isLemming).Length == 0) yield return "no walkers (the walker template)";
        if (session.Sun is null) yield return "no sun (the sun template)";
        if (session.Entities(e => e.isFinishLine).Length == 0) yield return "no finish (the finish_flag template)";
        if (session.Entities(e => e.isCameraFocusPoint).Length == 0) yield return "no camera focus point";
    }

    // Play starts on the leftmost focus point: the one the camera shows first.
    private Vector2 FocusPoint()
    {
        var p = session.Entities(e => e.isCameraFocusPoint).Select(e => e.transform.instance.position).MinBy(p => p.X);
        return new Vector2(p.X, p.Y);
    }

    public static IEnumerable<Vector2> Grid(Vector2 focus, int columns, int rows)
    {
        for (var row = 0; row < rows; row++)
        for (var column = 0; column < columns; column++)
            yield return new Vector2(
                MathF.Round(focus.X - HalfWidth + 2 * HalfWidth * column / (columns - 1), 2),
                MathF.Round(focus.Y - HalfHeight + 2 * HalfHeight * row / (rows - 1), 2));
    }

    public static string ZoneOf(string level, ZoneList? zones)
    {
        if (zones is null) return "-";
        for (var i = 0; i < zones.zones.Count; i++)
            if (zones.zones[i].levels.Any(l => l.sceneName == level))
                return (i + 1).ToString(CultureInfo.InvariantCulture);
        return "-";
    }

    public static string? FirstLevel(ZoneList? zones) => zones?.zones.FirstOrDefault()?.levels.FirstOrDefault()?.sceneName;
}
