using System.Globalization;
using Quarry.Engine;
using Quarry.Engine.UI;
using Quarry.Injection;

namespace Quarry;

/// <summary>"tokens/needed" and a fill for a locked skin of its rarity that takes several draws; hidden otherwise.</summary>
public class ItemTokensView : Behaviour
{
    public Text? label;
    public Image? progressImage;
    public Rarity rarity = Rarity.Epic;

    [Inject] private SkinService _skinService = null!;
    private Skin? _skin;

    public virtual void SetSkin(Skin? skin)
    {
        _skin = skin;
        TryRefresh();
    }

    /// <summary>Shows and fills the view when it applies to the slot's skin, hides it otherwise.</summary>
    public virtual void TryRefresh()
    {
        var applies = _skin is not null && _skin.rarity == rarity && _skinService is not null && !_skinService.IsUnlocked(_skin);
        if (!applies)
        {
            sceneObject.SetActive(false);
            return;
        }
        Refresh();
    }

    public virtual void Refresh()
    {
        if (_skin is null) return;
        var tokens = _skinService.GetUnlockTokens(_skin);
        var needed = Math.Max(1, _skin.unlockTokens);
        if (label is not null) label.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", tokens, needed);
        if (progressImage is not null) progressImage.fillAmount = Math.Clamp((float)tokens / needed, 0f, 1f);
    }
}
