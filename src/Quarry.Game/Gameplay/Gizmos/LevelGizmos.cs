using System.Numerics;
using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.DebugConsole;
using Quarry.Engine.Physics;
using Quarry.Entities;

namespace Quarry;

/// <summary>
/// What a level designer needs to see, drawn over the level while the gizmos are on (F3, or the console's
/// `ShowGizmos true`): the sun's rays (yellow to the caster they hit, faint past nothing), the edges of its
/// shadow (magenta), each walker's ground probe (green on ground, red in the air) and wall probe (cyan),
/// and the camera focus points with the area they frame (the current one in white).
/// </summary>
public sealed class LevelGizmos : Behaviour, IGizmoDrawer
{
    /// <summary>At most this many of the sun's rays are drawn (every n-th), so the picture stays readable.</summary>
    public int maxRaysDrawn = 90;
    public Vector2 focusArea = new(11f, 6f);

    private static readonly Color RayHit = new(1f, 0.85f, 0.2f, 0.9f);
    private static readonly Color RayMiss = new(1f, 0.95f, 0.6f, 0.25f);
    private static readonly Color HitMark = new(1f, 0.3f, 0.2f, 1f);
    private static readonly Color ShadowEdge = new(1f, 0.2f, 0.9f, 1f);
    private static readonly Color Grounded = new(0.2f, 1f, 0.3f, 1f);
    private static readonly Color Airborne = new(1f, 0.25f, 0.25f, 1f);
    private static readonly Color WallProbe = new(0.2f, 0.9f, 1f, 1f);
    private static readonly Color FocusPoint = new(0.55f, 0.7f, 1f, 0.8f);

    private Contexts _contexts = null!;
    private SunConfig _sunConfig = null!;
    private LemmingsConfig _lemmingsConfig = null!;
    private Group<GameEntity>? _suns, _walkers, _focusPoints;
    private readonly Dictionary<(int, int), int> _edgeUses = new();

    public void Init(Contexts contexts, SunConfig sunConfig, LemmingsConfig lemmingsConfig)
    {
        _contexts = contexts;
        _sunConfig = sunConfig;
        _lemmingsConfig = lemmingsConfig;
    }

    protected override void Awake()
    {
        Gizmos.AddDrawer(this);
        DevConsole.Register(this);
    }

    protected override void OnDestroy()
    {
        Gizmos.RemoveDrawer(this);
        DevConsole.Unregister(this);
    }

    /// <summary>The level designer's gizmos on or off.</summary>
    [ConsoleCommand(Description = "draws the sun's rays, shadow edges, walker probes and focus points")]
    public void ShowGizmos(bool on) => Gizmos.enabled = on;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.F3)) Gizmos.enabled = !Gizmos.enabled;
    }

    public void OnDrawGizmos()
    {
        if (_contexts is null) return;
        var game = _contexts.game;
        _suns ??= game.GetGroup(GameMatcher.Sun);
        _walkers ??= game.GetGroup(GameMatcher.AllOf(GameMatcher.Lemming, GameMatcher.Transform));
        _focusPoints ??= game.GetGroup(GameMatcher.AllOf(GameMatcher.CameraFocusPoint, GameMatcher.Transform));
        foreach (var sun in _suns)
        {
            if (!sun.hasTransform) continue;
            DrawRays(sun.transform.instance.position);
            if (sun.hasRaysRenderer) DrawShadowEdges(sun.raysRenderer.filter);
        }
        foreach (var walker in _walkers) DrawProbes(walker);
        foreach (var point in _focusPoints)
        {
            var at = point.transform.instance.position;
            var color = point.isCurrentCameraFocusPoint ? Color.white : FocusPoint;
            DebugExt.DrawBox2D(at, focusArea, color);
            DebugExt.DarwCross(at, 0.4f, color);
        }
    }

    private void DrawRays(Vector3 origin)
    {
        var count = Math.Max(1, _sunConfig.rayCount);
        var every = Math.Max(1, (int)MathF.Ceiling(count / (float)Math.Max(1, maxRaysDrawn)));
        var step = 360f / count;
        for (var i = 0; i < count; i += every)
        {
            // The same directions and query as the shadow cast, so what is drawn is what casts.
            var direction = CastSunShadowsSystem.Direction(step * i);
            if (Physics.Raycast(origin, direction, out var hit, _sunConfig.range, _sunConfig.shadowLayers))
            {
                DebugLines.DrawLine(origin, hit.point, RayHit);
                DebugExt.DarwCross(hit.point, 0.08f, HitMark);
            }
            else DebugLines.DrawLine(origin, origin + direction * _sunConfig.range, RayMiss);
        }
    }

    /// <summary>The outline of the shadow mesh: the triangle edges that only one triangle uses.</summary>
    private void DrawShadowEdges(Engine.Rendering.MeshFilter filter)
    {
        var mesh = filter.sharedMesh;
        if (mesh is null || mesh.indexCount == 0) return;
        var vertices = mesh.VertexSpan;
        var triangles = mesh.TriangleSpan;
        _edgeUses.Clear();
        for (var t = 0; t + 2 < triangles.Length; t += 3)
            for (var k = 0; k < 3; k++)
            {
                int a = triangles[t + k], b = triangles[t + (k + 1) % 3];
                var key = a < b ? (a, b) : (b, a);
                _edgeUses[key] = _edgeUses.GetValueOrDefault(key) + 1;
            }
        var toWorld = filter.transform.localToWorldMatrix;
        foreach (var (edge, uses) in _edgeUses)
            if (uses == 1)
                DebugLines.DrawLine(Vector3.Transform(vertices[edge.Item1], toWorld), Vector3.Transform(vertices[edge.Item2], toWorld), ShadowEdge);
    }

    private void DrawProbes(GameEntity walker)
    {
        if (walker.isDead || walker.isFinished) return;
        var transform = walker.transform.instance;
        var centre = walker.hasRigidBody ? walker.rigidBody.value.position : transform.position;
        var down = walker.isGrounded ? -transform.up : -Vector3.UnitY;
        var color = walker.isGrounded ? Grounded : Airborne;
        DebugExt.DrawCircle(centre, GroundedLemmingSystem.ProbeRadius, color);
        DebugExt.DrawCircle(centre + down * GroundedLemmingSystem.ProbeLength, GroundedLemmingSystem.ProbeRadius, color);
        var wallFrom = centre + Vector3.UnitY;
        DebugLines.DrawLine(wallFrom, wallFrom + transform.forward * _lemmingsConfig.wallCheckDistance, WallProbe);
    }
}
