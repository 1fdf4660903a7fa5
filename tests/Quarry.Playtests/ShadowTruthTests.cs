using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.Physics;
using Xunit.Abstractions;

namespace Quarry.Playtests;

/// <summary>
/// The shadow a player sees is the ground a walker stands on: in every level, from a grid of sun
/// positions (held still and nudged a hair at a time), the top of the solid shadow lies on the top edge of
/// the drawn one, and a walker set down on a drawn bridge stays on it.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class ShadowTruthTests(ITestOutputHelper output)
{
    private const float Tolerance = 0.02f;
    private const float ColumnStep = 0.05f, ColumnOffset = 0.0137f;
    private const float BridgeSlopeDegrees = 25f;
    // The view around a focus point (the camera shows about 25 x 14 units).
    private const float HalfWidth = 12f, HalfHeight = 6.5f;
    private const int Columns = 9, Rows = 6;
    // A walker is a ball 1.16 wide whose feet are 0.5 below its pivot.
    private const float WalkerWidth = 1.16f, WalkerFeet = 0.5f, WalkerHeight = 1.3f;

    private static readonly int s_shadowMask = 1 << LayerMask.NameToLayer("Shadow");
    private static readonly int s_casterMask = 1 << LayerMask.NameToLayer("ShadowCasters");

    [Theory]
    [MemberData(nameof(Levels.All), MemberType = typeof(Levels))]
    public void TheSolidShadowLiesOnTheDrawnShadowFromEverySunPosition(string level)
    {
        using var session = new LevelSession();
        session.Load(level);
        var focus = FocusPoint(session);
        var sun = session.Sun!.gameObject.instance;
        var failures = new List<string>();
        var checkedEdges = 0;
        // The swept shadow shoves the waiting walkers about; one whose body turned to NaN would blind every
        // ray of the world (its bounds swallow the broad phase), so the shadow would lose its ground.
        var bodies = new List<Rigidbody>();
        foreach (var root in SceneManager.GetSceneByName(level)!.RootObjects) root.GetComponentsInChildren(bodies);
        foreach (var at in Grid(focus))
        {
            session.PlaceSun(at);
            AssertFinite(bodies, $"sun at {at}");
            checkedEdges += CheckEdges(sun, focus, $"sun at {at}", failures);
            // Hair-breadth moves keep each piece inside the box the broad phase already holds for it.
            for (var nudge = 1; nudge <= 3; nudge++)
            {
                session.PlaceSun(at + new Vector2(0.004f * nudge, -0.003f * nudge));
                AssertFinite(bodies, $"sun nudged to {at + new Vector2(0.004f * nudge, -0.003f * nudge)}");
                checkedEdges += CheckEdges(sun, focus, $"sun nudged to {at + new Vector2(0.004f * nudge, -0.003f * nudge)}", failures);
            }
        }
        output.WriteLine($"{level}: {checkedEdges} edge samples, {failures.Count} off");
        Assert.True(checkedEdges > 0, $"{level}: no drawn shadow edge in view from any sun position");
        Assert.True(failures.Count == 0, $"{level}: {failures.Count} of {checkedEdges} edge samples disagree, e.g.\n{string.Join("\n", failures.Take(12))}");
    }

    [Theory]
    [MemberData(nameof(Levels.All), MemberType = typeof(Levels))]
    public void AWalkerSetDownOnADrawnBridgeStandsOnIt(string level)
    {
        using var session = new LevelSession();
        session.Load(level);
        var focus = FocusPoint(session);
        var sun = session.Sun!.gameObject.instance;
        var failures = new List<string>();
        var bridges = 0;
        var solids = SolidBounds(level);
        foreach (var at in Grid(focus))
        {
            session.PlaceSun(at);
            var shadow = new DrawnShadow(sun);
            var placed = new List<(Vector2 Spot, SceneObject Walker)>();
            foreach (var spot in Bridges(shadow, focus))
            {
                if (!RoomForAWalker(solids, spot)) continue;
                var walker = session.Game.Container.InstantiateTemplate(Templates.Get("walker"),
                    new Vector3(spot.X, spot.Y + WalkerFeet + 0.05f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
                placed.Add((spot, walker));
            }
            if (placed.Count == 0) continue;
            bridges += placed.Count;
            // How far below the drawn edge under it each walker's feet went, wherever it slid to.
            var deepest = new float[placed.Count];
            for (var t = 0f; t < 3f; t += (float)session.Game.FrameDelta)
            {
                session.Game.Step();
                for (var i = 0; i < placed.Count; i++)
                {
                    var p = placed[i].Walker.transform.position;
                    var edge = shadow.TopAt(p.X, p.Y - WalkerFeet) ?? float.PositiveInfinity;
                    deepest[i] = MathF.Max(deepest[i], edge - (p.Y - WalkerFeet));
                }
            }
            for (var i = 0; i < placed.Count; i++)
            {
                var (spot, walker) = placed[i];
                var sank = deepest[i];
                if (sank > 0.1f || !walker.activeInHierarchy)
                    failures.Add($"sun at {at}: a walker set on the bridge at {spot} sank {sank:0.00} (now at {walker.transform.position})");
                EngineObject.Destroy(walker);
            }
            session.Game.Step();
        }
        output.WriteLine($"{level}: {bridges} bridges, {failures.Count} lost their walker");
        Assert.True(failures.Count == 0, $"{level}: {failures.Count} of {bridges} walkers fell through a drawn bridge, e.g.\n{string.Join("\n", failures.Take(12))}");
    }

    private static void AssertFinite(List<Rigidbody> bodies, string where)
    {
        foreach (var body in bodies)
        {
            var p = body.position;
            var v = body.velocity;
            Assert.True(float.IsFinite(p.X + p.Y + p.Z + v.X + v.Y + v.Z), $"{where}: '{body.sceneObject.name}' went to {p}, moving {v}");
        }
    }

    /// <summary>
    /// Casts down onto every top edge of the drawn shadow in view and counts the edges checked; an edge
    /// whose solid top is missing or lies off it by more than the tolerance (across the edge) fails.
    /// </summary>
    private static int CheckEdges(SceneObject sun, Vector2 focus, string where, List<string> failures)
    {
        var shadow = new DrawnShadow(sun);
        var count = 0;
        // Columns stay off round numbers, where level pieces have their corners: a ray exactly along a
        // corner grazes it.
        for (var x = focus.X - HalfWidth + ColumnOffset; x <= focus.X + HalfWidth; x += ColumnStep)
        {
            var spans = shadow.Column(x);
            for (var s = 0; s < spans.Count; s++)
            {
                var top = spans[s].Top;
                if (MathF.Abs(top - focus.Y) > HalfHeight) continue;
                var above = s == 0 ? float.PositiveInfinity : spans[s - 1].Bottom;
                var clearance = MathF.Min(0.3f, (above - top) / 2);
                if (clearance < 0.04f) continue;
                var slope = Slope(shadow, x, top);
                if (slope is null) continue;
                count++;
                var from = new Vector3(x, top + clearance, 0);
                // Where the shadow begins on a caster's own top face, the caster is the ground there.
                if (!Physics.Raycast(from, -Vector3.UnitY, out var hit, clearance + 0.5f, s_shadowMask)
                    && !(Physics.Raycast(from, -Vector3.UnitY, out hit, clearance + 0.5f, s_casterMask) && MathF.Abs(hit.point.Y - top) <= Tolerance))
                {
                    failures.Add($"{where}: nothing solid under the drawn edge at ({x:0.00}, {top:0.000})");
                    continue;
                }
                var across = MathF.Abs(hit.point.Y - top) / MathF.Sqrt(1 + slope.Value * slope.Value);
                if (across > Tolerance)
                    failures.Add($"{where}: the solid top at x {x:0.00} is at {hit.point.Y:0.000}, the drawn edge at {top:0.000} (slope {slope:0.00})");
            }
        }
        return count;
    }

    /// <summary>The drawn edge's slope at a column, or null where the edge turns (a corner or a ray's end).</summary>
    private static float? Slope(DrawnShadow shadow, float x, float top)
    {
        const float d = 0.005f;
        var left = shadow.TopAt(x - d, top);
        var right = shadow.TopAt(x + d, top);
        if (left is null || right is null) return null;
        float a = (top - left.Value) / d, b = (right.Value - top) / d;
        return MathF.Abs(a - b) > 0.2f * (1 + MathF.Abs(a)) ? null : (a + b) / 2;
    }

    /// <summary>The middles of drawn top edges in view that are flat enough to walk, wider than a walker and with room above.</summary>
    private static IEnumerable<Vector2> Bridges(DrawnShadow shadow, Vector2 focus)
    {
        var maxRise = ColumnStep * MathF.Tan(BridgeSlopeDegrees * MathF.PI / 180f);
        var stretch = new List<Vector2>();
        for (var x = focus.X - HalfWidth; x <= focus.X + HalfWidth; x += ColumnStep)
        {
            var spans = shadow.Column(x);
            Vector2? here = null;
            for (var s = 0; s < spans.Count; s++)
            {
                var above = s == 0 ? float.PositiveInfinity : spans[s - 1].Bottom;
                var top = spans[s].Top;
                if (above - top < WalkerHeight || MathF.Abs(top - focus.Y) > HalfHeight - 1) continue;
                if (stretch.Count == 0 || MathF.Abs(top - stretch[^1].Y) <= maxRise) { here = new Vector2(x, top); break; }
            }
            if (here is { } point && (stretch.Count == 0 || MathF.Abs(point.Y - stretch[^1].Y) <= maxRise)) stretch.Add(point);
            else
            {
                if (Wide(stretch)) yield return stretch[stretch.Count / 2];
                stretch.Clear();
                if (here is { } start) stretch.Add(start);
            }
        }
        if (Wide(stretch)) yield return stretch[stretch.Count / 2];

        static bool Wide(List<Vector2> s) => s.Count > 0 && s[^1].X - s[0].X > WalkerWidth + 0.2f;
    }

    /// <summary>The bounds in the level plane of everything solid the level itself holds (the shadow aside).</summary>
    private static List<(Vector2 Min, Vector2 Max)> SolidBounds(string level)
    {
        var colliders = new List<Collider>();
        foreach (var root in SceneManager.GetSceneByName(level)!.RootObjects) root.GetComponentsInChildren(colliders);
        var bounds = new List<(Vector2, Vector2)>();
        foreach (var c in colliders)
        {
            if (c.isTrigger || c is MeshCollider || c.sceneObject.layer == LayerMask.NameToLayer("Walkers")) continue;
            var (center, size) = c switch
            {
                BoxCollider box => (box.center, box.size),
                SphereCollider ball => (ball.center, new Vector3(2 * ball.radius)),
                CapsuleCollider capsule => (capsule.center, new Vector3(2 * capsule.radius + capsule.height)),
                _ => (Vector3.Zero, Vector3.One),
            };
            Vector2 min = new(float.MaxValue), max = new(float.MinValue);
            for (var corner = 0; corner < 8; corner++)
            {
                var local = center + size * 0.5f * new Vector3((corner & 1) == 0 ? -1 : 1, (corner & 2) == 0 ? -1 : 1, (corner & 4) == 0 ? -1 : 1);
                var w = c.transform.TransformPoint(local);
                min = Vector2.Min(min, new Vector2(w.X, w.Y));
                max = Vector2.Max(max, new Vector2(w.X, w.Y));
            }
            bounds.Add((min, max));
        }
        return bounds;
    }

    private static bool RoomForAWalker(List<(Vector2 Min, Vector2 Max)> solids, Vector2 spot)
    {
        Vector2 min = new(spot.X - 0.65f, spot.Y + 0.01f), max = new(spot.X + 0.65f, spot.Y + WalkerHeight);
        return !solids.Any(b => b.Min.X < max.X && b.Max.X > min.X && b.Min.Y < max.Y && b.Max.Y > min.Y);
    }

    private static Vector2 FocusPoint(LevelSession session)
    {
        var p = session.Entities(e => e.isCameraFocusPoint).First().transform.instance.position;
        return new Vector2(p.X, p.Y);
    }

    private static IEnumerable<Vector2> Grid(Vector2 focus)
    {
        for (var row = 0; row < Rows; row++)
        for (var column = 0; column < Columns; column++)
            yield return new Vector2(
                focus.X - 11f + 22f * column / (Columns - 1),
                focus.Y - 5f + 11f * row / (Rows - 1));
    }
}
