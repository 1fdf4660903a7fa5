/*
 * Covers lookup and replacement by class in GameConfiguration, where an instance of a subclass
 * also answers for its base class.
 */
using Quarry.Common;

namespace Quarry.Game.Tests.Configuration;

public class GameConfigurationTests
{
    [Fact]
    public void GetConfig_finds_instances_of_subclasses_and_null_when_absent()
    {
        var derived = new DerivedTuning();
        var config = new GameConfiguration { configs = [new LemmingsConfig(), derived] };

        Assert.Same(derived, config.GetConfig<BaseTuning>());
        Assert.Null(config.GetConfig<InputConfig>());
    }

    [Fact]
    public void SetConfig_appends_when_missing_and_replaces_only_the_first_match()
    {
        var first = new BaseTuning();
        var second = new DerivedTuning();
        var replacement = new BaseTuning();
        var input = new InputConfig();
        var config = new GameConfiguration { configs = [first, second] };

        config.SetConfig(replacement);
        config.SetConfig(input);

        // The replacement takes the slot of first; second would match BaseTuning too but stays. No
        // InputConfig was present, so input goes to the end.
        Assert.Equal<Quarry.Engine.Asset>([replacement, second, input], config.configs);
    }
}
