using Quarry.Common;
using Quarry.Engine;

namespace Quarry.Game.Tests.Configuration;

// The configuration assets the game ships, read by the real content loader.
public class AuthoredConfigurationTests : HeadlessEngineTest
{
    public AuthoredConfigurationTests() => UseGameContent();

    [Fact]
    public void The_default_holds_one_object_of_every_configuration_class_with_the_tuned_values()
    {
        var control = Assets.Load<GameConfiguration>("config/Control");

        Assert.Equal(
            ["SunConfig", "LemmingsConfig", "InputConfig", "PlayerConfig", "CollectibleConfig", "OffersConfig", "SkinsConfig", "ZoneList", "HapticFeedbackConfig", "IAPConfig"],
            control.configs.Select(c => c.GetType().Name));
        Assert.Equal(2.5f, control.GetConfig<LemmingsConfig>()!.speed);
        Assert.Equal(720, control.GetConfig<SunConfig>()!.rayCount);
        Assert.Equal(1 << 10, control.GetConfig<SunConfig>()!.dragLayer);
        Assert.Equal("Default", control.GetConfig<SkinsConfig>()!.defaultSkin.name);
    }

    [Fact]
    public void Variant_B_replaces_the_walker_and_sun_tuning_only()
    {
        var control = Assets.Load<GameConfiguration>("config/Control");
        var b = Assets.Load<ConfigVariant>("config/B");

        Assert.Equal("B", b.name);
        Assert.Equal(["LemmingsConfigB", "SunConfigB"], b.overrides.Select(o => o!.name));
        Assert.All(b.overrides, o => Assert.Contains(control.configs, c => c.GetType() == o!.GetType()));
    }
}
