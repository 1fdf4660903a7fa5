using Quarry.Engine.UI;

namespace Quarry.Common;

/// <summary>One button of a dialog's button row.</summary>
public struct ButtonSetUp
{
    public ButtonSetUp(string? text, Action? onClick = null, Sprite? customSprite = null, bool closeOnClick = true,
        bool interactable = true, float textSize = 15, bool isBackButton = false, Sprite? image = null)
    {
        Text = text;
        OnClick = onClick;
        CustomSprite = customSprite;
        CloseOnClick = closeOnClick;
        Interactable = interactable;
        TextSize = textSize;
        IsBackButton = isBackButton;
        Image = image;
    }

    public string? Text { get; set; }
    /// <summary>Shown instead of the text when set.</summary>
    public Sprite? Image { get; set; }
    public float TextSize { get; set; }
    public Action? OnClick { get; set; }
    /// <summary>Background instead of the blue / green default.</summary>
    public Sprite? CustomSprite { get; set; }
    public bool CloseOnClick { get; set; }
    public bool Interactable { get; set; }
    /// <summary>The back key presses this button (only while the dialog's close button is off).</summary>
    public bool IsBackButton { get; set; }

    public static ButtonSetUp Default => new("OK");
}
