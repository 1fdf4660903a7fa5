/*
 * Runs the shipped A/B set-up end to end: console commands write or delete the cohort preference,
 * and a restart rebuilds the boot scene's container from it. The tests read results through Bound,
 * which resolves from whichever boot scene is loaded at that moment. Picking a group leaves the
 * objects already bound as they are; the restart is what applies it.
 */
using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.DebugConsole;

namespace Quarry.Game.Tests.Configuration;

// The shipped A/B map in the real boot scene, driven through the debug console.
public class ABTestInstallerTests : HeadlessEngineTest
{
    public ABTestInstallerTests() => UseGameContent();

    private static T Bound<T>() => SceneContext.Of(SceneManager.GetSceneByName("boot")!)!.Resolve<T>();

    /// <summary>
    /// The name waited for must differ from the one bound now, or the wait could end on the old
    /// scene before the restart has happened. The boot scene or its context may be null while
    /// scenes are swapped, so both are checked before resolving.
    /// </summary>
    private void RestartAndWaitFor(string lemmingsConfigName)
    {
        Assert.Equal(ConsoleRunResult.Ran, DevConsole.Run("RestartGame"));
        StepUntil(() => SceneManager.GetSceneByName("boot") is { } boot && SceneContext.Of(boot) is { } c
            && c.Resolve<LemmingsConfig>().name == lemmingsConfigName);
    }

    [Fact]
    public void Every_configuration_object_is_served_under_its_own_class()
    {
        var configuration = Bound<GameConfiguration>();

        Assert.Same(Bound<ABTestConfigMap>().defaultConfig, configuration);
        foreach (var config in configuration.configs)
            Assert.Same(config, SceneContext.Of(SceneManager.GetSceneByName("boot")!)!.Resolve(config.GetType()));
        Assert.Equal(2.5f, Bound<LemmingsConfig>().speed);
    }

    [Fact]
    public void A_picked_group_applies_after_a_restart_and_the_default_name_brings_the_default_back()
    {
        var firstContexts = Contexts.sharedInstance;

        Assert.Equal(ConsoleRunResult.Ran, DevConsole.Run("PickABTestGroup B"));
        Assert.Equal("B", Preferences.GetString(SaveKeys.debugCohort, ""));
        Assert.Contains(Logged.Entries, e => e.Message == "A/B group: B");
        Assert.Equal("LemmingsConfig", Bound<LemmingsConfig>().name);

        RestartAndWaitFor("LemmingsConfigB");
        Assert.Equal("B", Bound<GameConfiguration>().name);
        Assert.Equal("SunConfigB", Bound<SunConfig>().name);
        // Variant B does not override InputConfig, so the default's own object is served.
        Assert.Same(Bound<ABTestConfigMap>().defaultConfig.GetConfig<InputConfig>(), Bound<InputConfig>());
        Assert.NotSame(firstContexts, Contexts.sharedInstance);

        DevConsole.Run("PickABTestGroup Control");
        RestartAndWaitFor("LemmingsConfig");
        Assert.Same(Bound<ABTestConfigMap>().defaultConfig, Bound<GameConfiguration>());
    }

    [Fact]
    public void Clearing_the_group_deletes_the_stored_cohort_and_groups_complete_from_the_map()
    {
        DevConsole.Run("PickABTestGroup B");
        DevConsole.Run("ClearABTestGroup");

        Assert.False(Preferences.HasKey(SaveKeys.debugCohort));
        Assert.Null(Bound<ABTestConfigMap>().GetPublisherCohortName());
        // The trailing space asks for completions of the argument, not of the command name.
        Assert.Equal(["B", "Control"], DevConsole.Commands.Complete("PickABTestGroup ", out _));
    }
}
