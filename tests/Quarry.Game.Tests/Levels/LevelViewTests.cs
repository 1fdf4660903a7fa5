/*
 * Tests the level views without the game's own scenes, over the small zone lists of LevelTest.
 * StartViews must come first, since it builds the level service, the container and the event
 * systems; View then creates a view and injects it. Changes to the meta context reach the views
 * only when _events.Execute runs, which LoadAndDeliver does after a load and the progress test
 * does by hand.
 */
using Quarry.Tests.Core;
using Quarry.Engine;
using Quarry.Engine.UI;
using Quarry.Injection;

namespace Quarry.Game.Tests.Levels;

/// <summary>Level views made in code, injected like scene behaviours and fed by the meta event systems.</summary>
public class LevelViewTests : LevelTest
{
    private readonly DiContainer _container = new();
    private MetaEventSystems _events = null!;

    private void StartViews(params string[] zones)
    {
        UseZones(0, false, zones);
        // Bound after UseZones, which creates the Levels instance the views are to receive.
        _container.Install(new Installing(c =>
        {
            c.BindInstance(Contexts);
            c.BindInstance(Levels);
        }));
        _events = new MetaEventSystems(Contexts);
    }

    /// <summary>
    /// Adds the Text first because the labels write to one on their own object. Runs setUp before
    /// injection, so the mode, offset or fill is already in place when the view is injected.
    /// </summary>
    private T View<T>(Action<T>? setUp = null) where T : Behaviour, new()
    {
        var obj = RectTransform.Create(typeof(T).Name, null).sceneObject;
        obj.AddComponent<Text>();
        var view = obj.AddComponent<T>();
        setUp?.Invoke(view);
        _container.Inject(view);
        return view;
    }

    private void LoadAndDeliver(int zone, int level)
    {
        Load(zone, level);
        _events.Execute();
    }

    [Fact]
    public void Absolute_label_counts_on_through_zones_and_loops_while_the_zone_label_shows_the_zone()
    {
        StartViews("ab", "c");
        var absolute = View<LevelLabel>(l => { l.mode = LevelLabel.Mode.Absolute; l.offset = 1; l.format = "Level {0}"; });
        var withinZone = View<LevelLabel>(l => { l.mode = LevelLabel.Mode.WithinZone; l.offset = 1; });
        var zone = View<ZoneLabel>(z => z.offset = 1);

        var seen = new List<(string, string, string)>();
        // The zones hold three levels and loop from zone 0, so zone 2 plays "ab" again. For (2,
        // 1), three levels of the first pass plus one make four completed, and the offset of 1
        // gives "Level 5"; within the zone it is 1 + 1 = 2, and the zone label shows 2 + 1 = 3.
        foreach (var (z, k) in new[] { (0, 0), (0, 1), (1, 0), (2, 1) })
        {
            LoadAndDeliver(z, k);
            seen.Add((absolute.GetComponent<Text>()!.text, withinZone.GetComponent<Text>()!.text, zone.GetComponent<Text>()!.text));
        }

        Assert.Equal([("Level 1", "1", "1"), ("Level 2", "2", "1"), ("Level 3", "1", "2"), ("Level 5", "2", "3")], seen);
    }

    [Fact]
    public void Zone_bar_hides_surplus_widgets_and_marks_only_the_current_level()
    {
        StartViews("abc");
        // Five widgets for a zone of three levels, so the last two must be switched off.
        var widgets = Enumerable.Range(0, 5).Select(i =>
        {
            var obj = new SceneObject($"Widget {i}");
            var indicator = new SceneObject("Indicator").AddComponent<Image>();
            var widget = obj.AddComponent<LevelWidgetView>();
            widget.currentIndicator = indicator;
            return widget;
        }).ToList();
        View<ZoneProgressBar>(bar => bar.stageWidgets = widgets);

        LoadAndDeliver(0, 1);

        Assert.Equal([true, true, true, false, false], widgets.Select(w => w.sceneObject.activeSelf));
        Assert.Equal([LevelWidgetView.State.Previous, LevelWidgetView.State.Current, LevelWidgetView.State.Next],
            widgets.Take(3).Select(w => w.CurrentState));
        Assert.Equal([false, true, false], widgets.Take(3).Select(w => w.currentIndicator!.enabled));
    }

    [Fact]
    public void Progress_view_starts_empty_and_follows_the_level_progress()
    {
        StartViews("a");
        var fill = new SceneObject("Fill").AddComponent<Image>();
        View<LevelProgressView>(v => v.fill = fill);
        // Read before any event is delivered, so the view itself has to start at zero.
        Assert.Equal(0f, fill.fillAmount);

        Meta.ReplaceLevelProgress(0.4f);
        _events.Execute();
        Assert.Equal(0.4f, fill.fillAmount);
    }
}
