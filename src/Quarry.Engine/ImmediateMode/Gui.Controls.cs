using System.Numerics;
using System.Text;
using Quarry.Engine.Drawing;
using Quarry.Engine.UI;

namespace Quarry.Engine.ImmediateMode;

public static partial class Gui
{
    private const float WheelStep = 24f;

    private struct Group
    {
        public bool horizontal;
        public Vector2 origin;
        /// <summary>Extents of the content placed so far (without padding).</summary>
        public Vector2 content;
        public int count;
        public float padding;
        public GuiStyle? style;
        /// <summary>The reserved background command, or -1.</summary>
        public int background;
        public bool scrollView;
        public float viewHeight, scroll;
        public Vector2 viewOrigin;
    }

    private static DrawList2D? s_list;
    private static Group[] s_groups = new Group[16];
    private static int s_depth;
    private static int s_nextId, s_focusId;
    private static string s_editText = "";
    private static bool s_focusSeen, s_pressTaken;
    private static Rect s_clip;
    private static Rect[] s_clips = new Rect[8];
    private static int s_clipDepth;

    /// <summary>The text field that has the keyboard, or 0.</summary>
    public static int FocusedControl => s_focusId;

    /// <summary>Gives up the keyboard focus (e.g. when the controls are about to change).</summary>
    public static void ClearFocus() => s_focusId = 0;

    private static Vector2 PointerUnits => s_input.pointer / MathF.Max(0.01f, scale);

    private static void BeginPass(DrawList2D list)
    {
        s_list = list;
        s_depth = 0;
        s_nextId = 0;
        s_focusSeen = s_pressTaken = false;
        s_clipDepth = 0;
        enabled = true;
        skin = DefaultSkin;
        scale = 1f;
        s_groups[s_depth++] = new Group { background = -1 };
        s_clip = new Rect(0, 0, float.MaxValue, float.MaxValue);
    }

    private static void EndPass()
    {
        while (s_clipDepth > 0) PopClip();
        // A press outside every control, or a field no longer drawn, gives the keyboard back.
        if (!s_focusSeen || (s_input.pressed && !s_pressTaken)) s_focusId = 0;
        s_list = null;
    }

    private static DrawList2D List => s_list ?? throw new InvalidOperationException("Gui controls are drawn only in a client's OnGui");

    // ---- layout ----

    public static void BeginVertical(string? style = null) => BeginGroup(false, style);

    public static void BeginHorizontal(string? style = null) => BeginGroup(true, style);

    public static void EndVertical() => EndGroup();

    public static void EndHorizontal() => EndGroup();

    private static void BeginGroup(bool horizontal, string? styleName)
    {
        var style = styleName is null ? null : skin.GetStyle(styleName);
        var background = -1;
        if (style is { background.a: > 0f })
        {
            background = List.Count;
            List.Add(DrawKind.RoundedRect).fill = 0f; // filled in once the group's size is known
        }
        Push(new Group { horizontal = horizontal, origin = NextPosition(), padding = style?.padding ?? 0f, style = style, background = background });
    }

    private static void EndGroup()
    {
        if (s_depth <= 1) throw new InvalidOperationException("EndVertical/EndHorizontal without a matching Begin");
        var group = s_groups[--s_depth];
        var size = group.content + new Vector2(2 * group.padding);
        if (group.scrollView)
        {
            PopClip();
            var maxScroll = MathF.Max(0f, size.Y - group.viewHeight);
            var view = new Rect(group.viewOrigin, new Vector2(size.X, group.viewHeight));
            if (s_input.scroll != 0f && view.Contains(PointerUnits)) group.scroll -= s_input.scroll * WheelStep;
            s_lastScroll = Math.Clamp(group.scroll, 0f, maxScroll);
            size.Y = group.viewHeight;
            Place(size);
            return;
        }
        if (group.background >= 0)
        {
            ref var c = ref List[group.background];
            c.rect = Pixels(new Rect(group.origin, size));
            c.radius = group.style!.radius * scale;
            c.color = Tint(group.style.background);
            c.fill = 1f;
        }
        Place(size);
    }

    private static float s_lastScroll;

    /// <summary>A vertical group of at most <paramref name="height"/> units that shows its content from <paramref name="scroll"/> down; the wheel over it scrolls.</summary>
    public static void BeginScrollView(float scroll, float height)
    {
        var origin = NextPosition();
        PushClip(new Rect(origin.X, origin.Y, MathF.Max(0f, Screen.width / MathF.Max(0.01f, scale) - origin.X), height));
        Push(new Group
        {
            origin = origin - new Vector2(0, scroll), background = -1, scrollView = true, viewHeight = height, scroll = scroll, viewOrigin = origin,
        });
    }

    /// <summary>Ends the scroll view; returns the scroll position to hand to the next frame's <see cref="BeginScrollView"/>.</summary>
    public static float EndScrollView()
    {
        EndGroup();
        return s_lastScroll;
    }

    /// <summary>Where the next control of the current group goes, in interface units.</summary>
    public static Vector2 NextPosition()
    {
        ref var g = ref s_groups[s_depth - 1];
        var gap = g.count > 0 ? skin.spacing : 0f;
        return g.horizontal
            ? g.origin + new Vector2(g.padding + g.content.X + gap, g.padding)
            : g.origin + new Vector2(g.padding, g.padding + g.content.Y + gap);
    }

    /// <summary>Reserves the next slot of the current group for a control of that size.</summary>
    public static Rect Place(Vector2 size)
    {
        var position = NextPosition();
        ref var g = ref s_groups[s_depth - 1];
        var gap = g.count > 0 ? skin.spacing : 0f;
        if (g.horizontal) g.content = new Vector2(g.content.X + gap + size.X, MathF.Max(g.content.Y, size.Y));
        else g.content = new Vector2(MathF.Max(g.content.X, size.X), g.content.Y + gap + size.Y);
        g.count++;
        return new Rect(position, size);
    }

    private static void Push(Group group)
    {
        if (s_depth == s_groups.Length) Array.Resize(ref s_groups, s_groups.Length * 2);
        s_groups[s_depth++] = group;
    }

    private static void PushClip(Rect rect)
    {
        if (s_clipDepth == s_clips.Length) Array.Resize(ref s_clips, s_clips.Length * 2);
        s_clips[s_clipDepth++] = s_clip;
        s_clip = Intersect(s_clip, rect);
        List.PushClip(Pixels(s_clip));
    }

    private static void PopClip()
    {
        s_clip = s_clips[--s_clipDepth];
        List.PopClip();
    }

    // ---- controls ----

    /// <summary>A text in the current group.</summary>
    public static void Label(string text, string? style = null, float width = 0f)
    {
        var s = skin.GetStyle(style ?? "label");
        s_nextId++;
        DrawBox(Place(Size(s, text, width)), s, text, hover: false);
    }

    /// <summary>A text in a given rectangle (units), outside the layout.</summary>
    public static void Label(Rect rect, string text, string? style = null)
    {
        var s = skin.GetStyle(style ?? "label");
        s_nextId++;
        DrawBox(rect, s, s.wordWrap ? Wrap(text, s, rect.width - 2 * s.padding) : text, hover: false);
    }

    /// <summary>A button in the current group; true in the frame it is pressed.</summary>
    public static bool Button(string text, string? style = null, float width = 0f)
    {
        var s = skin.GetStyle(style ?? "button");
        s_nextId++;
        var rect = Place(Size(s, text, width));
        var hover = Hit(rect);
        DrawBox(rect, s, text, hover);
        if (!hover || !s_input.pressed || s_pressTaken) return false;
        s_pressTaken = true;
        return true;
    }

    /// <summary>
    /// An editable line of text. A press gives it the keyboard; while it has it, typed characters and
    /// Backspace edit its own copy, which it returns every frame (Enter, Escape or a press elsewhere end
    /// the edit). Otherwise it returns <paramref name="text"/> unchanged.
    /// </summary>
    public static string TextField(string text, float width = 0f)
    {
        var s = skin.GetStyle("textField");
        var id = ++s_nextId;
        var rect = Place(Size(s, text, width));
        var hover = Hit(rect);
        if (hover && s_input.pressed && !s_pressTaken)
        {
            s_pressTaken = true;
            if (s_focusId != id)
            {
                s_focusId = id;
                s_editText = text;
            }
        }
        var focused = s_focusId == id;
        if (focused)
        {
            s_focusSeen = true;
            EditFocused();
        }
        var shown = focused ? s_editText : text;
        DrawBox(rect, s, focused ? shown + "_" : shown, hover);
        if (focused) List.RoundedRectOutline(Pixels(rect), s.radius * scale, MathF.Max(1f, scale), skin.focusOutline);
        return shown;
    }

    private static void EditFocused()
    {
        foreach (var ch in s_input.typed)
            if (!char.IsControl(ch)) s_editText += ch;
        if (s_input.keys.Contains(Key.Backspace) && s_editText.Length > 0) s_editText = s_editText[..^1];
        if (s_input.keys.Contains(Key.Enter) || s_input.keys.Contains(Key.Escape)) s_focusId = 0;
    }

    /// <summary>The size a control of that style needs for <paramref name="text"/>, in units (for wrapping rows by hand).</summary>
    public static Vector2 CalcSize(string text, string style) => Size(skin.GetStyle(style), text, 0f);

    // ---- drawing ----

    private static Vector2 Size(GuiStyle s, string text, float width)
    {
        var measured = Measure(text, s.fontSize);
        var w = width > 0f ? width : MathF.Max(s.minWidth, measured.X + 2 * s.padding);
        var h = MathF.Max(s.minHeight, measured.Y + 2 * s.padding);
        return new Vector2(w, h);
    }

    private static Vector2 Measure(string text, float fontSize)
    {
        var size = fontSize * scale;
        return Overlay.TextMeasurer.Measure(null, text, size) / MathF.Max(0.01f, scale);
    }

    private static void DrawBox(Rect rect, GuiStyle s, string text, bool hover)
    {
        var list = List;
        var background = hover && s.hoverBackground.a > 0f ? s.hoverBackground : s.background;
        if (background.a > 0f) list.RoundedRect(Pixels(rect), s.radius * scale, Tint(background));
        if (text.Length == 0) return;
        var inner = new Rect(rect.x + s.padding, rect.y + s.padding, MathF.Max(0, rect.width - 2 * s.padding), MathF.Max(0, rect.height - 2 * s.padding));
        list.Text(Pixels(inner), text, null, s.fontSize * scale, Tint(s.textColor), s.centered ? TextAlignment.Center : TextAlignment.Left);
    }

    private static Color Tint(Color c) => enabled ? c : new Color(c.r * skin.disabledTint.r, c.g * skin.disabledTint.g, c.b * skin.disabledTint.b, c.a * skin.disabledTint.a);

    private static bool Hit(Rect rect)
    {
        var p = PointerUnits;
        return enabled && rect.Contains(p) && s_clip.Contains(p);
    }

    private static Vector4 Pixels(Rect r) => new(r.x * scale, r.y * scale, r.width * scale, r.height * scale);

    private static Rect Intersect(Rect a, Rect b)
    {
        var x0 = MathF.Max(a.x, b.x);
        var y0 = MathF.Max(a.y, b.y);
        var x1 = MathF.Min(a.xMax, b.xMax);
        var y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>Breaks <paramref name="text"/> at blanks into lines no wider than <paramref name="width"/> units.</summary>
    private static string Wrap(string text, GuiStyle s, float width)
    {
        var result = new StringBuilder();
        foreach (var paragraph in text.Split('\n'))
        {
            if (result.Length > 0) result.Append('\n');
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Measure(candidate, s.fontSize).X > width)
                {
                    result.Append(line).Append('\n');
                    line = word;
                }
                else line = candidate;
            }
            result.Append(line);
        }
        return result.ToString();
    }
}
