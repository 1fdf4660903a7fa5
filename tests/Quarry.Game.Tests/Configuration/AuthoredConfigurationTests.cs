/*
 * Loads the shipped configuration assets and checks limits that play depends on, not exact tuning
 * values. Control is the default configuration; VariantNames lists what may be laid over it, and
 * the empty name stands for the default alone. Config looks a class up the way a player of that
 * variant would receive it, so the tuning theory covers each combination with the same ranges. The
 * remaining tests look at the structure: classes held, overrides, zones, scenes and skins.
 */
using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.Physics;

namespace Quarry.Game.Tests.Configuration;

// The configuration assets the game ships, read by the real content loader: what must hold whatever
// the tuning, so a content change that would break play fails here.
public class AuthoredConfigurationTests : HeadlessEngineTest
{
    public AuthoredConfigurationTests() => UseGameContent();

    private static GameConfiguration Control => Assets.Load<GameConfiguration>("config/Control");

    // The default and the default with every variant applied: each is a configuration players may get.
    private static readonly string[] VariantNames = ["", "config/B"];

    public static TheoryData<string> Variants => new(VariantNames);

    /// <summary>
    /// An override in the variant wins over the default's object, and the empty name skips the
    /// variant load. OfType also passes over empty override entries. A class found in neither place
    /// throws with its name, so a test does not go on with a null config.
    /// </summary>
    private static T Config<T>(string variant) where T : Asset
    {
        if (variant.Length > 0 && Assets.Load<ConfigVariant>(variant).overrides.OfType<T>().FirstOrDefault() is { } replaced)
            return replaced;
        return Control.GetConfig<T>() ?? throw new InvalidOperationException($"the default configuration has no {typeof(T).Name}");
    }

    [Fact]
    public void The_default_holds_exactly_one_object_of_every_class_the_game_binds()
    {
        var types = Control.configs.Select(c => c.GetType().Name).ToList();
        // Equal counts mean that no class name occurs twice.
        Assert.Equal(types.Distinct().Count(), types.Count);
        // A subset check: the default may hold further classes, but each one listed here must be
        // present.
        Assert.Superset(
            new HashSet<string> { "SunConfig", "LemmingsConfig", "InputConfig", "PlayerConfig", "CollectibleConfig", "OffersConfig", "SkinsConfig", "ZoneList", "HapticFeedbackConfig", "IAPConfig" },
            types.ToHashSet());
    }

    [Fact]
    public void Every_variant_replaces_only_classes_the_default_has_and_each_at_most_once()
    {
        foreach (var variant in VariantNames.Where(v => v.Length > 0))
        {
            var overrides = Assets.Load<ConfigVariant>(variant).overrides.OfType<Asset>().ToList();
            // Compares exact classes, as the merge does: an override whose class the default lacks
            // would be dropped and change nothing.
            Assert.All(overrides, o => Assert.Contains(Control.configs, c => c.GetType() == o.GetType()));
            Assert.Equal(overrides.Count, overrides.Select(o => o.GetType()).Distinct().Count());
        }
    }

    [Theory]
    [MemberData(nameof(Variants))]
    public void Walker_and_sun_tuning_stays_playable(string variant)
    {
        var walkers = Config<LemmingsConfig>(variant);
        Assert.InRange(walkers.speed, 0.5f, 10f);
        Assert.InRange(walkers.deathHeight, -100f, -1f);
        Assert.InRange(walkers.timeBetweenRelease, 0.05f, 5f);
        Assert.InRange(walkers.maxSlopeAngle, 1f, 89f);
        Assert.InRange(walkers.wallCheckDistance, 0.05f, 2f);
        // Walkers turn at terrain walls and at shadow walls.
        Assert.Equal(LayerMask.GetMask("Default", "Shadow"), walkers.wallCheckLayers & LayerMask.GetMask("Default", "Shadow"));

        var sun = Config<SunConfig>(variant);
        Assert.InRange(sun.rayCount, 8, 4096);
        Assert.InRange(sun.range, 5f, 200f);
        Assert.InRange(sun.edgeResolveIterations, 0, 32);
        Assert.InRange(sun.movementTimeScale, 0.01f, 1f);
        Assert.True(sun.dragSpeed > 0 && sun.timeScaleUpSpeed > 0 && sun.timeScaleDownSpeed > 0);
        // The sun is grabbed by its own layer; its rays stop at the casters and never at walkers or the slab.
        Assert.Equal(LayerMask.GetMask("Sun"), sun.dragLayer);
        // One shared bit is enough here, while the zero below demands that none of the three
        // layers is in the mask.
        Assert.NotEqual(0, sun.shadowLayers & LayerMask.GetMask("ShadowCasters"));
        Assert.Equal(0, sun.shadowLayers & LayerMask.GetMask("Walkers", "Shadow", "Sun"));
    }

    [Fact]
    public void The_zone_list_names_only_scenes_of_the_project_each_once()
    {
        var zones = Control.GetConfig<ZoneList>()!;
        // Scene names are gathered across the zones, so a level repeated in a different zone fails
        // the uniqueness check too.
        var scenes = zones.zones.SelectMany(z => z.levels).Select(l => l.sceneName).ToList();

        Assert.NotEmpty(zones.zones);
        Assert.All(zones.zones, z => Assert.NotEmpty(z.levels));
        Assert.Equal(scenes.Distinct().Count(), scenes.Count);
        Assert.All(scenes, s => Assert.Contains(s, SceneManager.BuildScenes));
        // A name in the build list does not prove that its file exists, so the JSON is looked up
        // on disk as well.
        Assert.All(scenes, s => Assert.True(File.Exists(Path.Combine(Application.contentPath, "scenes", s + ".json")), $"{s}.json is missing"));
    }

    [Fact]
    public void The_default_skin_is_one_of_the_skins()
    {
        var skins = Control.GetConfig<SkinsConfig>()!;
        Assert.Contains(skins.defaultSkin, skins.skins);
    }
}
