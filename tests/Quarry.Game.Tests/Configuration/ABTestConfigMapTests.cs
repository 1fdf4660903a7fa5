/*
 * Pins down how ABTestConfigMap turns a stored cohort name into a configuration. The constructor
 * builds a default of three configs and a map pointing at it; the tests add variants through
 * Variant, set the cohort preference or a forcing field, then compare objects by reference. When a
 * variant applies, its overrides are merged into a new GameConfiguration and the default stays
 * untouched; when none applies, the default object itself comes back.
 */
using Quarry.Common;
using Quarry.Engine;

namespace Quarry.Game.Tests.Configuration;

// The cohort lives in the engine's preference store, so these run on a fresh engine each.
public class ABTestConfigMapTests : HeadlessEngineTest
{
    private readonly BaseTuning _tuning = new() { name = "Tuning" };
    private readonly SunConfig _sun = new() { name = "Sun" };
    private readonly LemmingsConfig _lemmings = new() { name = "Lemmings" };
    private readonly GameConfiguration _default;
    private readonly ABTestConfigMap _map;

    public ABTestConfigMapTests()
    {
        _default = new GameConfiguration { name = "Control", configs = [_sun, _tuning, _lemmings] };
        _map = new ABTestConfigMap { name = "ABTests", defaultConfig = _default };
    }

    /// <summary>
    /// Registers the variant with the map as well as returning it, so a call whose result is
    /// discarded still changes what the map can pick. Call order is the order in the map's list.
    /// </summary>
    private ConfigVariant Variant(string name, params Asset?[] overrides)
    {
        var variant = new ConfigVariant { name = name, overrides = [.. overrides] };
        _map.variants.Add(variant);
        return variant;
    }

    [Fact]
    public void No_cohort_an_empty_one_or_an_unknown_one_runs_the_default_itself()
    {
        Variant("B", new SunConfig());
        Assert.Same(_default, _map.GetGameConfig());

        // Names must match exactly, including case: "b" does not select the variant "B".
        foreach (var cohort in new[] { "", "Nobody", "b" })
        {
            Preferences.SetString(SaveKeys.debugCohort, cohort);
            Assert.Null(_map.CurrentVariant);
            Assert.Same(_default, _map.GetGameConfig());
        }
    }

    [Fact]
    public void The_cohort_picks_the_first_variant_of_its_name_and_the_merge_replaces_only_that_class()
    {
        var fastSun = new SunConfig { name = "FastSun" };
        var first = Variant("B", fastSun);
        // Same name but added later, so it must lose to the first one.
        Variant("B", new SunConfig { name = "Other" });
        Preferences.SetString(SaveKeys.debugCohort, "B");

        var merged = _map.GetGameConfig();

        Assert.Same(first, _map.CurrentVariant);
        Assert.Equal("B", merged.name);
        Assert.Equal<Asset>([fastSun, _tuning, _lemmings], merged.configs);
        // The merge must not write into the default's own list, which still holds _sun.
        Assert.Equal<Asset>([_sun, _tuning, _lemmings], _default.configs);
    }

    [Fact]
    public void Forced_default_wins_over_a_stored_cohort_but_the_variant_is_still_reported()
    {
        var b = Variant("B", new SunConfig());
        Preferences.SetString(SaveKeys.debugCohort, "B");
        _map.forceDefault = true;

        Assert.Same(_default, _map.GetGameConfig());
        Assert.Same(b, _map.CurrentVariant);
        // GetGameConfig obeys forceDefault, but GetGameConfiguration still gives something other
        // than the default object here.
        Assert.NotSame(_default, _map.GetGameConfiguration());
    }

    [Fact]
    public void A_forced_variant_wins_over_the_stored_cohort()
    {
        Variant("B", new SunConfig());
        var c = Variant("C");
        Preferences.SetString(SaveKeys.debugCohort, "B");
        _map.forcedVariant = c;

        Assert.Same(c, _map.CurrentVariant);
        Assert.Equal("C", _map.GetGameConfig().name);
    }

    [Fact]
    public void Empty_overrides_give_a_copy_named_after_the_variant_with_the_same_objects()
    {
        var merged = _map.MergeVariant(Variant("Empty"));

        Assert.NotSame(_default, merged);
        Assert.NotSame(_default.configs, merged.configs);
        Assert.Equal("Empty", merged.name);
        Assert.Equal(_default.configs, merged.configs);
    }

    [Fact]
    public void Empty_entries_and_overrides_of_a_subclass_or_of_a_class_the_default_lacks_are_dropped()
    {
        // Merging compares exact classes, unlike GetConfig, which accepts subclasses:
        // DerivedTuning does not replace the BaseTuning, InputConfig has nothing to replace and is
        // not appended, and the null is skipped.
        var merged = _map.MergeVariant(Variant("B", null, new DerivedTuning(), new InputConfig()));

        Assert.Equal<Asset>([_sun, _tuning, _lemmings], merged.configs);
    }

    [Fact]
    public void Group_names_list_the_variants_then_the_default()
    {
        Variant("B");
        Variant("C");
        // Constructed only for its effect: GroupNames is static and lists the map handed over
        // here.
        _ = new ABTestConsoleCommands(_map);

        Assert.Equal(["B", "C", "Control"], ABTestConsoleCommands.GroupNames());
    }
}
