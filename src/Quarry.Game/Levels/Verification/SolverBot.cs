using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quarry.Engine.Rendering;

namespace Quarry;

/// <summary>
/// One run of the bot: the sun placed at <see cref="Sun"/>, moved to <see cref="MovedTo"/> after
/// <see cref="MoveAt"/> seconds, or in a wide level put at <see cref="OnScreens"/>[i] when the camera has
/// arrived at its focus point i + 2. <see cref="Screens"/> is how many focus points the camera reached.
/// </summary>
public sealed record SunTrial(Vector2 Sun, Vector2? MovedTo, float MoveAt, RunOutcome Outcome, float Seconds)
{
    public IReadOnlyList<Vector2> OnScreens { get; init; } = [];

    public int Screens { get; init; } = 1;

    public bool Moved => MovedTo is not null || OnScreens.Count > 0;

    public override string ToString() =>
        MovedTo is { } to ? $"{Point(Sun)} then {Point(to)} at {MoveAt.ToString("0.#", CultureInfo.InvariantCulture)} s"
        : OnScreens.Count > 0 ? Point(Sun) + string.Concat(OnScreens.Select((p, i) => $" then {Point(p)} on screen {i + 2}"))
        : Point(Sun);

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
/// time (nobody finished: a loss), longer in a wide level by the walk between its focus points.
/// A wide level (several focus points) is played screen by screen instead of with the timed drags: from
/// the placed suns whose walkers carry the camera on, a few go on, each with the sun put on a coarse grid
/// around the next focus point once the camera has arrived there, and so on to the last screen. It must
/// not be won by any sun left in one place.
/// </summary>
public sealed class SolverBot(LevelPlaySession session)
{
    public const float HalfWidth = 5f, HalfHeight = 2.75f;
    private const int Columns = 9, Rows = 6, MoveColumns = 3, MoveRows = 3, ScreenColumns = 5, ScreenRows = 6;
    /// <summary>How many runs that reached a screen go on to try the sun on it.</summary>
    private const int BranchesPerScreen = 5;
    /// <summary>The camera has arrived when it is this close (world units) to where it is going.</summary>
    public const float ArrivedWithin = 0.5f;
    private const float SecondsPerRun = 10f, SecondsPerUnitWide = 0.5f;
    private float _secondsPerRun = SecondsPerRun;
    private List<float> _screens = [];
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

            _screens = session.Entities(e => e.isCameraFocusPoint).Select(e => e.transform.instance.position.X).Order().ToList();
            _secondsPerRun = SecondsPerRun + (_screens[^1] - _screens[0]) * SecondsPerUnitWide;
            var focus = FocusPoint();
            var authored = session.Play(_secondsPerRun);
            var trials = new List<SunTrial>();
            foreach (var sun in Grid(focus, Columns, Rows)) trials.Add(Run(level, sun, null, 0));
            if (_screens.Count > 1) trials.AddRange(ScreenByScreen(level, trials));
            else
            {
                // A moved sun only matters while the level is still going when the drag happens.
                var still = Grid(focus, MoveColumns, MoveRows).ToList();
                foreach (var at in s_moveTimes)
                foreach (var from in still)
                {
                    if (Run(level, from, null, 0) is { } before && before.Seconds <= at) continue;
                    foreach (var to in still)
                        if (to != from) trials.Add(Run(level, from, to, at));
                }
            }

            if (session.Errors.Count > 0) problems.Add($"errors during play: {string.Join("; ", session.Errors.Distinct().Take(3))}");
            var wins = trials.Where(t => t.Outcome == RunOutcome.Won).ToList();
            if (wins.Count == 0) problems.Add("no sun position wins, placed or moved");
            if (wins.Count == trials.Count) problems.Add("every sun position wins: nothing can be lost");
            if (!isFirstLevel && authored == RunOutcome.Won) problems.Add("won with the sun left where it starts");
            if (_screens.Count > 1 && wins.FirstOrDefault(t => !t.Moved) is { } left)
                problems.Add($"won with the sun left at {left}: a wide level must need the sun moved as the camera pans");
            Wins = wins;
            var stillWins = wins.Count(t => !t.Moved);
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

    // Each screen after the first: the runs that brought the camera there try every sun of its grid.
    private List<SunTrial> ScreenByScreen(string level, List<SunTrial> placed)
    {
        var played = new List<SunTrial>();
        var reached = placed;
        for (var screen = 1; screen < _screens.Count; screen++)
        {
            var grid = Grid(new Vector2(_screens[screen], FocusY(screen)), ScreenColumns, ScreenRows).ToList();
            var branches = reached.Where(t => t.Screens > screen && t.OnScreens.Count == screen - 1)
                .OrderByDescending(t => t.Outcome == RunOutcome.Won).ThenByDescending(t => t.Seconds).Take(BranchesPerScreen).ToList();
            var next = new List<SunTrial>();
            foreach (var branch in branches)
            foreach (var sun in grid)
                next.Add(Run(level, branch.Sun, null, 0, [.. branch.OnScreens, sun]));
            played.AddRange(next);
            reached = next;
        }
        return played;
    }

    private float FocusY(int screen) =>
        session.Entities(e => e.isCameraFocusPoint).Select(e => e.transform.instance.position).First(p => p.X == _screens[screen]).Y;

    private SunTrial Run(string level, Vector2 sun, Vector2? moveTo, float moveAt, IReadOnlyList<Vector2>? onScreens = null)
    {
        onScreens ??= [];
        var still = moveTo is null && onScreens.Count == 0;
        if (still && _placed.TryGetValue(sun, out var known)) return known;
        session.Load(level);
        session.PlaceSun(sun);
        LevelPlaySession.Step();
        var seconds = 0f;
        var moved = false;
        var placedOn = 0;
        var screens = 1;
        var outcome = session.Play(_secondsPerRun, t =>
        {
            seconds = t;
            if (moveTo is { } to && !moved && t >= moveAt)
            {
                session.PlaceSun(to);
                moved = true;
            }
            screens = Math.Max(screens, ScreenShown());
            if (placedOn < onScreens.Count && screens >= placedOn + 2) session.PlaceSun(onScreens[placedOn++]);
        });
        var trial = new SunTrial(sun, moveTo, moveAt, outcome, seconds) { OnScreens = onScreens, Screens = screens };
        if (still) _placed[sun] = trial;
        return trial;
    }

    /// <summary>How many focus points from the left the camera has arrived at (1: still on the first).</summary>
    private int ScreenShown()
    {
        if (session.Contexts.game.currentCameraFocusPointEntity is not { } current) return 1;
        var x = current.transform.instance.position.X;
        var index = _screens.IndexOf(x);
        return index > 0 && !CameraArrivedAt(x) ? index : index + 1;
    }

    /// <summary>True when the camera is within <see cref="ArrivedWithin"/> of framing the focus point at <paramref name="focusX"/>.</summary>
    public static bool CameraArrivedAt(float focusX) =>
        Camera.main is not { } camera || camera.GetComponent<CameraRigFollow>() is not { } rig
        || MathF.Abs(camera.transform.position.X - (focusX + rig.offset.X)) < ArrivedWithin;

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
