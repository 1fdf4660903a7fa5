using System.Numerics;

namespace Quarry.Playtests;

/// <summary>What the bot found for one level: every sampled sun position and how play went from it.</summary>
public sealed record SolverReport(string Level, LevelOutcome Authored, IReadOnlyList<(Vector2 Sun, LevelOutcome Outcome)> Samples)
{
    public int Wins => Samples.Count(s => s.Outcome == LevelOutcome.Won);

    public int Losses => Samples.Count - Wins;

    public double WinShare => Samples.Count == 0 ? 0 : (double)Wins / Samples.Count;

    public override string ToString() =>
        $"{Level}: {WinShare:P0} of {Samples.Count} sun positions win; left where it stands the sun {(Authored == LevelOutcome.Won ? "wins" : "does not win")}";
}

/// <summary>
/// Plays a level from sun positions on a grid over the view around its camera focus point: reload,
/// place the sun, hold until the level ends (or time runs out: a level nobody finishes is lost).
/// </summary>
public sealed class SolverBot(LevelSession session)
{
    // The view shows about 25 x 14 units around the focus point; the grid keeps a margin inside it.
    private const float HalfWidth = 11f, Below = 5f, Above = 6f;
    private const int Columns = 9, Rows = 6;
    private const float SecondsPerRun = 20f;

    public SolverReport Solve(string level)
    {
        session.Load(level);
        var authored = session.Play(SecondsPerRun);
        var focus = FocusPoint(level);
        var samples = new List<(Vector2, LevelOutcome)>(Columns * Rows);
        foreach (var sun in Grid(focus))
        {
            session.Load(level);
            session.PlaceSun(sun);
            samples.Add((sun, session.Play(SecondsPerRun)));
        }
        return new SolverReport(level, authored, samples);
    }

    private Vector2 FocusPoint(string level)
    {
        var point = session.Entities(e => e.isCameraFocusPoint).FirstOrDefault()
            ?? throw new InvalidOperationException($"{level} has no camera focus point");
        var p = point.transform.instance.position;
        return new Vector2(p.X, p.Y);
    }

    private static IEnumerable<Vector2> Grid(Vector2 focus)
    {
        for (var row = 0; row < Rows; row++)
        for (var column = 0; column < Columns; column++)
            yield return new Vector2(
                focus.X - HalfWidth + 2 * HalfWidth * column / (Columns - 1),
                focus.Y - Below + (Below + Above) * row / (Rows - 1));
    }
}
