/*
 * Measures four engine subsystems separately by calling each one directly with a fixed step of
 * 1/60 second, without running the engine loop. Setup starts a headless runtime, builds a canvas,
 * tweens, animators and a particle system, then warms up the particles and the interface. The
 * benchmarks keep advancing those same objects, so each call continues from the state the last one
 * left. Cleanup shuts the runtime down.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quarry.Engine;
using Quarry.Engine.Animation;
using Quarry.Engine.Drawing;
using Quarry.Engine.Particles;
using Quarry.Engine.Tweening;
using Quarry.Engine.UI;

namespace Quarry.Benchmarks;

/// <summary>
/// The interface pieces per frame, headless: an interface of 300 elements (30 rows of layout groups,
/// images, texts, buttons and progress bars) laid out and drawn into the overlay list, then hit-tested
/// at 10 points; 200 running tweens; 50 animators; 500 live particles simulated and meshed.
/// Steady state must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class UIBenchmarks
{
    /// <summary>
    /// Reused by each interface pass and cleared at its start, so commands don't pile up between
    /// calls.
    /// </summary>
    private readonly DrawList2D _list = new();
    private readonly Vector2[] _points = new Vector2[10];
    private readonly List<Animator> _animators = new();
    private ParticleSystem _particles = null!;
    private Quarry.Engine.Rendering.Camera _camera = null!;
    /// <summary>
    /// Shared target of all 200 tweens: each one overwrites it, so its value means nothing beyond
    /// giving the setters something to write.
    /// </summary>
    private float _value;

    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.Start(new EngineOptions { Backend = new HeadlessHost(width: 1280, height: 720) });
        BuildInterface();
        // The points run diagonally from (100, 40) to (1090, 625), inside the 1280 by 720 screen.
        // Keep them within it if the host or canvas size changes.
        for (var i = 0; i < _points.Length; i++) _points[i] = new Vector2(100 + i * 110, 40 + i * 65);

        // Durations run from 1.00 to 2.99 seconds, so the tweens turn around at different moments.
        // Endless loops keep all 200 alive however many calls the benchmark makes.
        for (var i = 0; i < 200; i++)
            Tweens.To(() => _value, v => _value = v, i, 1f + i * 0.01f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);

        var controller = new AnimatorController().AddParameter("Running", AnimatorParameterType.Bool);
        // Over one second the clip rises one unit and comes back while it turns 20 degrees about
        // z. Both states below play it, so a transition blends two instances of the same motion.
        var bob = new AnimationClip { loop = true }
            .Curve("", ClipProperty.PositionOffset, new ClipKey(0, Vector3.Zero), new ClipKey(0.5f, Vector3.UnitY), new ClipKey(1, Vector3.Zero))
            .Curve("", ClipProperty.Rotation, new ClipKey(0, Vector3.Zero), new ClipKey(1, new Vector3(0, 0, 20)));
        controller.root.AddState("Idle", bob).AddTransition("Run", 0.2f).When("Running", AnimatorConditionMode.If);
        controller.root.AddState("Run", bob).AddTransition("Idle", 0.2f).When("Running", AnimatorConditionMode.IfNot);
        for (var i = 0; i < 50; i++)
        {
            var a = new SceneObject($"walker {i}").AddComponent<Animator>();
            a.controller = controller;
            _animators.Add(a);
        }

        _camera = new SceneObject("camera").AddComponent<Quarry.Engine.Rendering.Camera>();
        _camera.transform.position = new Vector3(0, 0, -10);
        _particles = new SceneObject("sparks").AddComponent<ParticleSystem>();
        _particles.loop = true;
        // 250 particles a second living 2 seconds each settle at about 500 alive. The 300 warm-up
        // steps cover 5 seconds, well past the 2 needed to reach that level.
        _particles.rateOverTime = 250;
        _particles.startLifetime = new MinMax(2f);
        _particles.colorOverLifetime.Add(new LifetimeKey<Color>(0, Color.white));
        _particles.colorOverLifetime.Add(new LifetimeKey<Color>(1, Color.white.WithAlpha(0)));
        for (var i = 0; i < 300; i++) _particles.Simulate(1f / 60f);

        for (var i = 0; i < 5; i++) RunInterface();
    }

    [GlobalCleanup]
    public void Cleanup() => EngineRuntime.Shutdown();

    private static void BuildInterface()
    {
        var canvas = Canvas.Create("Canvas", new Vector2(1280, 720));
        var panel = RectTransform.Create("panel", canvas.transform);
        panel.anchorMin = Vector2.Zero;
        panel.anchorMax = Vector2.One;
        // With the anchors at opposite corners, the size is relative to the canvas: 40 less each
        // way gives 1240 by 680.
        panel.sizeDelta = new Vector2(-40, -40);
        panel.sceneObject.AddComponent<Image>().cornerRadius = 24;
        var column = panel.sceneObject.AddComponent<VerticalLayoutGroup>();
        column.padding = RectOffset.All(10);
        column.spacing = 2;
        column.childControlWidth = column.childControlHeight = true;
        // Each row adds ten elements: the row itself, icon, label, button and its label, bar and
        // its fill, coin label, badge and its label. Thirty rows make the 300.
        for (var r = 0; r < 30; r++)
        {
            var row = RectTransform.Create($"row {r}", panel);
            row.sceneObject.AddComponent<Image>().color = new Color(0.9f, 0.9f, 1f);
            var line = row.sceneObject.AddComponent<HorizontalLayoutGroup>();
            line.spacing = 8;
            line.childAlignment = TextAnchor.MiddleLeft;
            // The six direct children are 798 wide in total, and five gaps of 8 bring that to 838,
            // which fits in the panel without stretching them.
            line.childForceExpandWidth = false;
            line.childControlHeight = true;
            Leaf(row, "icon", new Vector2(18, 18)).AddComponent<Image>().cornerRadius = 9;
            Label(row, $"Row {r}: a label");
            var button = Leaf(row, "button", new Vector2(120, 18));
            button.AddComponent<Image>().cornerRadius = 6;
            button.AddComponent<Button>();
            Label(button.transform, "Press");
            var bar = Leaf(row, "bar", new Vector2(300, 18));
            bar.AddComponent<Image>().color = Color.gray;
            var fill = Leaf(bar.transform, "fill", new Vector2(300, 18)).AddComponent<Image>();
            fill.color = Color.green;
            fill.fillAmount = 0.5f;
            Label(row, $"{r * 17} coins");
            var badge = Leaf(row, "badge", new Vector2(40, 18));
            badge.AddComponent<CanvasGroup>().alpha = 0.8f;
            badge.AddComponent<Image>().color = Color.red;
            Label(badge.transform, "new");
        }
    }

    private static SceneObject Leaf(Transform parent, string name, Vector2 size)
    {
        var rt = RectTransform.Create(name, parent);
        rt.sizeDelta = size;
        return rt.sceneObject;
    }

    private static void Label(Transform parent, string text)
    {
        var label = Leaf(parent, "label", new Vector2(160, 18)).AddComponent<Text>();
        label.text = text;
        label.fontSize = 14;
        label.color = Color.black;
        label.alignment = TextAnchor.MiddleLeft;
    }

    /// <summary>
    /// The order matters: rendering lays out the canvas first, so the hit tests meet the current
    /// layout. Returning the count gives the benchmark a result to consume, which keeps the work
    /// from being optimised away.
    /// </summary>
    private int RunInterface()
    {
        _list.Clear();
        CanvasSystem.Render(_list, 1f / 60f);
        var hits = 0;
        foreach (var p in _points)
            if (CanvasSystem.Raycast(p) is not null) hits++;
        return hits;
    }

    [Benchmark(Description = "interface: layout + draw list + 10 hit tests, 300 elements")]
    public int Interface() => RunInterface();

    [Benchmark(Description = "tweens: 200 running")]
    public void TweenFrame() => Tweens.Update(1f / 60f, 1f / 60f);

    /// <summary>
    /// The loop isn't running here, so the method advances the frame count itself. Division binds
    /// before the mask, so the flag flips every 30 calls: counts 0 to 29 give true, 30 to 59 false.
    /// That keeps sending the animators back and forth between Idle and Run.
    /// </summary>
    [Benchmark(Description = "animators: 50 cross-fading procedural clips")]
    public void AnimatorFrame()
    {
        var running = (Time.frameCount++ / 30 & 1) == 0;
        foreach (var a in _animators)
        {
            a.SetBool("Running", running);
            a.Advance(1f / 60f);
        }
    }

    /// <summary>
    /// Simulates before meshing, so the mesh shows the step just taken. Emission and expiry balance
    /// after the warm-up, which keeps the load level from call to call.
    /// </summary>
    [Benchmark(Description = "particles: ~500 simulated and meshed")]
    public int ParticleFrame()
    {
        _particles.Simulate(1f / 60f);
        _particles.BuildMesh(_camera);
        return _particles.particleCount;
    }
}
