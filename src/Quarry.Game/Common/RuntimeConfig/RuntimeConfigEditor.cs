using System.Globalization;
using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.DebugConsole;
using Quarry.Engine.ImmediateMode;
using Quarry.Injection;

namespace Quarry.Common;

/// <summary>
/// The in-game editor of configuration objects, for testers: `Show` in the console opens it and stops
/// game time; a button per configuration object, breadcrumbs back out of nested objects, and one drawer
/// per field type. Edits change the objects in memory, so the running game uses them at once; nothing
/// is saved.
/// </summary>
public sealed class RuntimeConfigEditor : Behaviour, IGuiClient
{
    public const string SkinAsset = "debug/RuntimeConfigEditorSkin";
    /// <summary>Widths in interface units (the interface is 500 units across the shorter way).</summary>
    public const float FieldNameWidth = 150f, InputWidth = 90f;
    private const float Margin = 6f;

    public readonly struct Selection(string name, object value)
    {
        public readonly string name = name;
        public readonly object value = value;
    }

    public int fontSize = 20;

    [Inject] private List<Asset> _configFies = [];
    [Inject] private List<ITypeDrawer> _drawers = [];
    private bool _isDisplaying;
    private GuiSkin? _skin;
    private Stack<Selection> _path = new();
    private Tooltip? _tip;
    private Vector2 _scrollPositon;
    private float _timeScaleBeforeShow = 1f;

    public bool IsDisplaying => _isDisplaying;
    public IReadOnlyList<Asset> ConfigFiles => _configFies;
    /// <summary>The selections from the top of the stack down.</summary>
    public IEnumerable<Selection> Path => _path;
    public Tooltip? Tip => _tip;
    bool IGuiClient.IsGuiShown => _isDisplaying && isActiveAndEnabled;

    protected override void Awake()
    {
        _path = new Stack<Selection>();
        DevConsole.Register(this);
        Gui.AddClient(this);
    }

    protected override void OnDestroy()
    {
        DevConsole.Unregister(this);
        Gui.RemoveClient(this);
        if (_isDisplaying) Time.timeScale = _timeScaleBeforeShow;
    }

    /// <summary>Opens the editor and stops game time; the selection of the last time is kept.</summary>
    [ConsoleCommand(Description = "opens the configuration editor")]
    public void Show()
    {
        if (!_isDisplaying) _timeScaleBeforeShow = Time.timeScale;
        _isDisplaying = true;
        Time.timeScale = 0f;
    }

    /// <summary>Closes the editor and gives time back as it was before <see cref="Show"/> (a paused game stays paused).</summary>
    public void Close()
    {
        if (!_isDisplaying) return;
        _isDisplaying = false;
        Gui.ClearFocus();
        Time.timeScale = _timeScaleBeforeShow;
    }

    public void Select(object obj, string name)
    {
        Gui.ClearFocus();
        _scrollPositon = Vector2.Zero;
        _path.Push(new Selection(name, obj));
    }

    /// <summary>Empties the stack and opens a configuration object at the root.</summary>
    public void SelectRoot(Asset config)
    {
        _path.Clear();
        Select(config, config.name);
    }

    public void Back()
    {
        if (_path.Count == 0) return;
        Gui.ClearFocus();
        _scrollPositon = Vector2.Zero;
        _path.Pop();
    }

    public void AddTip(Tooltip tip) => _tip = tip;

    void IGuiClient.OnGui()
    {
        // The game's own systems ease time back up (slow motion); the editor holds it still while open.
        Time.timeScale = 0f;
        _skin ??= LoadSkin();
        Gui.skin = _skin;
        Gui.scale = MathF.Max(Screen.width / 500f, Screen.height / 500f);
        if (Gui.CurrentInput.keys.Contains(Key.Escape) && Gui.FocusedControl == 0)
        {
            Close();
            return;
        }

        Gui.BeginVertical();
        if (Gui.Button("Close"))
        {
            Close();
            Gui.EndVertical();
            return;
        }
        if (_path.Count > 1) DrawBreadcrumbs();
        else DrawRootButtons();

        if (_path.Count > 0)
        {
            var height = Screen.height / Gui.scale - Gui.NextPosition().Y - Margin;
            Gui.BeginScrollView(_scrollPositon.Y, MathF.Max(40f, height));
            DrawObject(_path.Peek().value);
            _scrollPositon.Y = Gui.EndScrollView();
        }
        Gui.EndVertical();

        if (_tip is not null)
        {
            if (_tip.IsExpired) _tip = null;
            else _tip.Draw();
        }
    }

    private void DrawBreadcrumbs()
    {
        Gui.BeginVertical("group");
        if (Gui.Button("Back")) Back();
        Gui.BeginHorizontal();
        foreach (var selection in _path.Reverse()) Gui.Label(selection.name + " > ");
        Gui.EndHorizontal();
        Gui.EndVertical();
    }

    /// <summary>One button per configuration object, in rows that fit the screen.</summary>
    private void DrawRootButtons()
    {
        var width = Screen.width / Gui.scale - 2 * Margin;
        var current = _path.Count > 0 ? _path.Peek().value : null;
        var used = 0f;
        Gui.BeginHorizontal();
        foreach (var config in _configFies)
        {
            var size = Gui.CalcSize(config.name, "button").X + Gui.skin.spacing;
            if (used > 0 && used + size > width)
            {
                Gui.EndHorizontal();
                Gui.BeginHorizontal();
                used = 0;
            }
            used += size;
            Gui.enabled = !ReferenceEquals(config, current);
            if (Gui.Button(config.name)) SelectRoot(config);
            Gui.enabled = true;
        }
        Gui.EndHorizontal();
    }

    /// <summary>Every listed field of <paramref name="obj"/> (public instance fields, or a list's elements).</summary>
    public void DrawObject(object obj)
    {
        Gui.BeginVertical("group");
        foreach (var field in EditableField.ListFor(obj)) DrawField(field, obj);
        Gui.EndVertical();
    }

    public void DrawField(EditableField field, object obj)
    {
        Gui.BeginHorizontal();
        var drawer = DrawerFor(field.FieldType);
        if (drawer is null)
        {
            FieldLabel(field);
            Gui.Label("Type not supported");
        }
        else
        {
            drawer.Draw(this, field, obj);
            if (field.Tooltip is { } text && Gui.Button("?", "help"))
                AddTip(new Tooltip(field.Name + "\n" + text, Gui.CurrentInput.pointer));
        }
        Gui.EndHorizontal();
    }

    public ITypeDrawer? DrawerFor(Type type)
    {
        foreach (var drawer in _drawers)
            if (drawer.IsSupporting(type)) return drawer;
        return null;
    }

    /// <summary>The field's name in the fixed-width column before its value.</summary>
    public void FieldLabel(EditableField field) => Gui.Label(field.Name, width: FieldNameWidth);

    /// <summary>
    /// The value's text in an editable field. An edit that differs from the shown text and is not empty is
    /// converted to the field's type and stored; text that does not convert leaves the value as it is.
    /// </summary>
    public void DrawPrimitiveInputField(EditableField field, object obj, float width = InputWidth)
    {
        var value = field.GetValue(obj);
        var shown = Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
        var edited = Gui.TextField(shown, width);
        if (edited == shown || edited.Length == 0) return;
        if (TryConvert(edited, field.FieldType, out var converted)) field.SetValue(obj, converted);
    }

    public static bool TryConvert(string text, Type type, out object? value)
    {
        try
        {
            value = Convert.ChangeType(text, type, CultureInfo.InvariantCulture);
            return true;
        }
        catch (Exception e) when (e is FormatException or OverflowException or InvalidCastException)
        {
            value = null;
            return false;
        }
    }

    private static GuiSkin LoadSkin()
    {
        try { return Assets.Load<GuiSkin>(SkinAsset); }
        catch (Exception e)
        {
            Log.Warning($"RuntimeConfigEditor: no skin '{SkinAsset}' ({e.Message}); using the default looks");
            return Gui.DefaultSkin;
        }
    }
}
