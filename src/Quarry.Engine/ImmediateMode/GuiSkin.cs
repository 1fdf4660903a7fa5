namespace Quarry.Engine.ImmediateMode;

/// <summary>How one kind of control looks: its box, text and spacing, in interface units (before the scale).</summary>
public sealed class GuiStyle
{
    public string name = "";
    /// <summary>Box colour; fully transparent draws no box.</summary>
    public Color background = new(0, 0, 0, 0);
    public Color hoverBackground = new(0, 0, 0, 0);
    public Color textColor = Color.white;
    public float fontSize = 11f;
    public float padding = 4f;
    public float radius = 3f;
    /// <summary>Least size of the control; 0 fits the text.</summary>
    public float minWidth, minHeight;
    public bool centered;
    /// <summary>Breaks the text into lines that fit the control's width.</summary>
    public bool wordWrap;

    public GuiStyle Copy() => (GuiStyle)MemberwiseClone();
}

/// <summary>
/// The looks of an immediate-mode interface: the standard control styles and named extra ones
/// ("group", "tooltip", "help"). Authored as a content asset; a style it lacks falls back to a built-in.
/// </summary>
public sealed class GuiSkin : Asset
{
    public GuiStyle label = new() { name = "label" };
    public GuiStyle button = new()
    {
        name = "button", background = new Color(0.27f, 0.29f, 0.36f, 0.95f), hoverBackground = new Color(0.36f, 0.39f, 0.48f, 0.95f),
        centered = true, minHeight = 18f,
    };
    public GuiStyle textField = new()
    {
        name = "textField", background = new Color(0.1f, 0.1f, 0.13f, 0.95f), hoverBackground = new Color(0.14f, 0.14f, 0.18f, 0.95f),
        minWidth = 60f, minHeight = 18f,
    };
    /// <summary>Space between neighbouring controls.</summary>
    public float spacing = 3f;
    public Color focusOutline = new(0.45f, 0.75f, 1f, 1f);
    public Color disabledTint = new(1f, 1f, 1f, 0.45f);
    public List<GuiStyle> customStyles = [];

    /// <summary>The style of that name: a custom one, a standard one, or the label style.</summary>
    public GuiStyle GetStyle(string name)
    {
        foreach (var style in customStyles)
            if (string.Equals(style.name, name, StringComparison.OrdinalIgnoreCase)) return style;
        return name switch
        {
            "button" => button,
            "textField" => textField,
            _ => label,
        };
    }

    /// <summary>A skin with the standard styles and plain "group", "tooltip" and "help" styles.</summary>
    public static GuiSkin CreateDefault()
    {
        var skin = new GuiSkin { name = "Default GUI skin" };
        skin.customStyles.Add(new GuiStyle { name = "group", background = new Color(0.06f, 0.07f, 0.1f, 0.88f), padding = 6f, radius = 4f });
        skin.customStyles.Add(new GuiStyle
        {
            name = "tooltip", background = new Color(1f, 0.96f, 0.78f, 0.97f), textColor = new Color(0.12f, 0.1f, 0.05f),
            padding = 6f, wordWrap = true,
        });
        skin.customStyles.Add(new GuiStyle
        {
            name = "help", background = new Color(0.35f, 0.55f, 0.85f, 0.95f), hoverBackground = new Color(0.45f, 0.65f, 0.95f, 0.95f),
            centered = true, minWidth = 18f, minHeight = 18f, radius = 9f,
        });
        return skin;
    }
}
