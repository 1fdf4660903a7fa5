using Quarry.Engine;
using Quarry.Engine.UI;
using Quarry.Injection;

namespace Quarry;

/// <summary>
/// The settings button that switches haptics off and on. The stored value under
/// <see cref="persistentName"/> means "haptics off"; <see cref="onColor"/> shows that state.
/// </summary>
public sealed class ToggleHapticButton : Behaviour
{
    public string persistentName = "wv.hapticFeedback";
    public Color onColor = Color.white;
    public Color offColor = Color.gray;
    /// <summary>Optional label that says whether haptics are on.</summary>
    public Common.LocalizeLabel? stateLabel;

    private Button? _button;
    private IStorageService _storageService = null!;
    private Contexts _contexts = null!;

    [Inject]
    public void Init(IStorageService service, Contexts con)
    {
        _storageService = service;
        _contexts = con;
        _button = GetComponentInChildren<Button>();
        _button?.onClick.AddListener(OnClick);
        var disabled = _storageService.GetBool(persistentName);
        // The stored choice holds after a restart: the flag follows it, not only the colour.
        _contexts.meta.isHapticDisabled = disabled;
        Paint(disabled);
    }

    protected override void OnDisable() => _button?.onClick.RemoveListener(OnClick);

    private void OnClick()
    {
        var disabled = !_storageService.GetBool(persistentName);
        _storageService.SetBool(persistentName, disabled);
        _storageService.SaveImmiediate();
        _contexts.meta.isHapticDisabled = disabled;
        Paint(disabled);
    }

    private void Paint(bool disabled)
    {
        var image = _button?.GetComponent<Image>();
        if (image is not null) image.color = disabled ? onColor : offColor;
        SettingLabels.ShowOnOff(stateLabel, !disabled);
    }
}
