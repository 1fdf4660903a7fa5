/*
 * Tests haptic feedback with a container that holds fresh contexts, a storage over the player
 * preferences and the device service. The parts meet in the isHapticDisabled flag of the meta
 * context: the toggle and the level end feature set it, and the service plays nothing while it is
 * set. The stored choice has the same sense as the flag, so true means that haptics are off. The
 * service records its last pattern and a play count, which the tests read instead of a real
 * device.
 */
using Quarry.Engine;
using Quarry.Engine.UI;
using Quarry.Injection;

namespace Quarry.Tests.Haptics;

public class HapticFeedbackTests : HeadlessEngineTest
{
    private readonly DiContainer _container = new();
    private readonly Contexts _contexts = new();

    /// <summary>
    /// xUnit creates a new instance for each test case, so each one starts with its own contexts
    /// and container.
    /// </summary>
    public HapticFeedbackTests()
    {
        _container.BindInstance(_contexts);
        _container.Bind<IStorageService>().To<PlayerPrefsStorage>().AsSingle();
        // Single, so that the service a test inspects is the same instance the feature plays
        // through.
        _container.Bind<IHapticFeedbackService>().To<DeviceHapticFeedbackService>().AsSingle();
    }

    [Theory]
    [InlineData(HapticFeedbcakType.Selection, false, HapticPattern.Selection)]
    [InlineData(HapticFeedbcakType.HeavyImpact, false, HapticPattern.HeavyImpact)]
    [InlineData(HapticFeedbcakType.Selection, true, HapticPattern.None)]
    [InlineData(HapticFeedbcakType.Warning, true, HapticPattern.None)]
    [InlineData((HapticFeedbcakType)7, false, HapticPattern.None)]
    public void The_device_plays_the_pattern_of_the_kind_unless_haptics_are_off(HapticFeedbcakType type, bool disabled, HapticPattern played)
    {
        var service = (DeviceHapticFeedbackService)_container.Resolve<IHapticFeedbackService>();
        _contexts.meta.isHapticDisabled = disabled;

        service.Haptic(type);

        Assert.Equal(played, service.LastPattern);
        // The count tells silence from a call that played nothing: a None pattern must leave it at
        // 0.
        Assert.Equal(played == HapticPattern.None ? 0 : 1, service.PlayedCount);
    }

    [Fact]
    public void The_toggle_switches_haptics_and_remembers_the_choice_across_a_restart()
    {
        var (toggle, button, image) = Toggle();
        var storage = _container.Resolve<IStorageService>();

        // With nothing stored yet haptics are on, so the first click switches them off, and
        // onColor marks the off state.
        button.onClick.Invoke();
        Assert.True(storage.GetBool(toggle.persistentName));
        Assert.True(_contexts.meta.isHapticDisabled);
        Assert.Equal(toggle.onColor, image.color);

        // A new toggle after a restart finds the stored choice and applies it.
        _contexts.meta.isHapticDisabled = false;
        // The flag was just cleared by hand, so only the stored true can set it again.
        var (_, _, restoredImage) = Toggle();
        Assert.True(_contexts.meta.isHapticDisabled);
        Assert.Equal(toggle.onColor, restoredImage.color);

        button.onClick.Invoke();
        Assert.False(storage.GetBool(toggle.persistentName));
        Assert.False(_contexts.meta.isHapticDisabled);
        Assert.Equal(toggle.offColor, image.color);
    }

    [Fact]
    public void A_toggle_disabled_and_enabled_again_no_longer_reacts()
    {
        var (toggle, button, _) = Toggle();
        // Disabling ends the reaction to clicks and enabling does not bring it back, so the click
        // below leaves the flag unset.
        toggle.enabled = false;
        toggle.enabled = true;

        button.onClick.Invoke();

        Assert.False(_contexts.meta.isHapticDisabled);
    }

    [Theory]
    [InlineData(GameResult.Success, false, HapticPattern.Success)]
    [InlineData(GameResult.Failure, false, HapticPattern.Failure)]
    [InlineData(GameResult.None, false, HapticPattern.None)]
    [InlineData(GameResult.Success, true, HapticPattern.None)]
    public void The_level_end_feature_answers_the_result_and_starts_from_the_stored_choice(GameResult result, bool storedOff, HapticPattern played)
    {
        // Stored before the feature exists, because the feature takes the flag from the storage
        // when it starts.
        _container.Resolve<IStorageService>().SetBool(SaveKeys.hapticFeedback, storedOff);
        var feature = new HapticFeedbackVariableStepSystem(_contexts);
        feature.IncjectSelfAndChildren(_container);
        feature.Initialize();

        _contexts.meta.ReplaceGameResult(result);
        // Execute answers the result set just above. A result of None, or a stored off, leaves
        // LastPattern at None.
        feature.Execute();

        Assert.Equal(storedOff, _contexts.meta.isHapticDisabled);
        Assert.Equal(played, ((DeviceHapticFeedbackService)_container.Resolve<IHapticFeedbackService>()).LastPattern);
    }

    /// <summary>
    /// Builds the toggle on a root with image and button on a child. Injection comes last, when
    /// colours, image and button are in place.
    /// </summary>
    private (ToggleHapticButton, Button, Image) Toggle()
    {
        var root = new SceneObject("Haptics Toggle");
        var toggle = root.AddComponent<ToggleHapticButton>();
        toggle.onColor = Color.red;
        toggle.offColor = Color.green;
        var child = new SceneObject("Button");
        child.transform.SetParent(root.transform);
        var image = child.AddComponent<Image>();
        var button = child.AddComponent<Button>();
        _container.Inject(toggle);
        return (toggle, button, image);
    }
}
