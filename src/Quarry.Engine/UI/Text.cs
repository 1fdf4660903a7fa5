using System.Numerics;
using Quarry.Engine.Drawing;
using Quarry.Engine.Rendering;

namespace Quarry.Engine.UI;

/// <summary>
/// A label: its text wrapped at word boundaries to the rectangle's width (line breaks kept), aligned in
/// nine ways. Measured with <see cref="Overlay.TextMeasurer"/>; the wrapped lines are kept until the
/// text, font, size or width changes, so steady frames measure nothing.
/// </summary>
public sealed class Text : Graphic
{
    public string text = "";
    /// <summary>Null: <see cref="Font.Default"/>.</summary>
    public Font? font;
    /// <summary>Size in canvas units.</summary>
    public float fontSize = 24f;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    /// <summary>Breaks lines that are wider than the rectangle.</summary>
    public bool wrap = true;
    /// <summary>Drops the lines that do not fit the rectangle's height.</summary>
    public bool truncate;

    private string? _reservedText;
    private Font? _reservedFont;
    private string? _measuredText;
    private Font? _measuredFont;
    private float _measuredSize;
    private Vector2 _naturalSize;

    private string? _wrapText;
    private Font? _wrapFont;
    private float _wrapSize, _wrapWidth = -1f, _wrapHeight = -1f;
    private bool _wrapWrap, _wrapTruncate;
    private string _wrapped = "";
    private float _wrappedHeight, _fullHeight;

    public Text() => raycastTarget = false;

    public Font? EffectiveFont => font ?? Font.Default;

    /// <summary>The lines as drawn for the current rectangle.</summary>
    public string WrappedText => Wrapped(rectTransform.CurrentSize);

    /// <summary>Width of the longest line without wrapping, and the height of all lines at the current width (canvas units).</summary>
    public float preferredWidth => Natural().X;
    public float preferredHeight => PreferredSize(rectTransform, 1);

    internal override float PreferredSize(RectTransform rt, int axis)
    {
        if (axis == 0) return Natural().X;
        if (string.IsNullOrEmpty(text)) return 0f;
        Wrapped(rt.size);
        return _fullHeight;
    }

    internal override void Emit(DrawList2D list, RectTransform rt, float groupAlpha)
    {
        var c = DrawColor(groupAlpha);
        if (c.a <= 0f || string.IsNullOrEmpty(text)) return;
        var lines = Wrapped(rt.size);
        if (lines.Length == 0) return;
        var b = rt.screenBounds;
        var blockHeight = _wrappedHeight * rt.pixelScale;
        var y = b.Y + (b.W - blockHeight) * alignment.FromTop();
        var align = alignment.Horizontal() switch { 0f => TextAlignment.Left, 1f => TextAlignment.Right, _ => TextAlignment.Center };
        list.Text(new Vector4(b.X, y, b.Z, blockHeight), lines, EffectiveFont, fontSize * rt.pixelScale, c, align);
    }

    /// <summary>Tells the measurer of a new text before any text of this layout is measured.</summary>
    internal void Reserve()
    {
        var f = EffectiveFont;
        if (ReferenceEquals(_reservedText, text) && ReferenceEquals(_reservedFont, f)) return;
        _reservedText = text;
        _reservedFont = f;
        if (!string.IsNullOrEmpty(text)) Overlay.TextMeasurer.Reserve(f, text);
    }

    private Vector2 Natural()
    {
        var f = EffectiveFont;
        if (!ReferenceEquals(_measuredText, text) || !ReferenceEquals(_measuredFont, f) || _measuredSize != fontSize)
        {
            _measuredText = text;
            _measuredFont = f;
            _measuredSize = fontSize;
            _naturalSize = string.IsNullOrEmpty(text) ? Vector2.Zero : Overlay.TextMeasurer.Measure(f, text, fontSize);
        }
        return _naturalSize;
    }

    private string Wrapped(Vector2 size)
    {
        var f = EffectiveFont;
        var width = wrap ? size.X : -1f;
        var height = truncate ? size.Y : -1f;
        if (ReferenceEquals(_wrapText, text) && ReferenceEquals(_wrapFont, f) && _wrapSize == fontSize &&
            _wrapWidth == width && _wrapHeight == height && _wrapWrap == wrap && _wrapTruncate == truncate)
            return _wrapped;
        _wrapText = text;
        _wrapFont = f;
        _wrapSize = fontSize;
        _wrapWidth = width;
        _wrapHeight = height;
        _wrapWrap = wrap;
        _wrapTruncate = truncate;
        var m = Overlay.TextMeasurer;
        _wrapped = string.IsNullOrEmpty(text) ? "" : wrap ? TextWrapper.Wrap(text, width, f, fontSize, m) : text;
        _fullHeight = _wrapped.Length == 0 ? 0f : m.Measure(f, _wrapped, fontSize).Y;
        if (truncate) _wrapped = TextWrapper.Truncate(_wrapped, height, f, fontSize, m);
        _wrappedHeight = _wrapped.Length == 0 ? 0f : m.Measure(f, _wrapped, fontSize).Y;
        return _wrapped;
    }
}

/// <summary>Greedy line breaking at spaces; ideographs break anywhere; words wider than a line are split.</summary>
internal static class TextWrapper
{
    public static string Wrap(string text, float maxWidth, Font? font, float size, ITextMeasurer m)
    {
        if (maxWidth <= 0f || m.Measure(font, text, size).X <= maxWidth) return text;
        var result = new System.Text.StringBuilder(text.Length + 8);
        var paragraphs = text.Split('\n');
        for (var p = 0; p < paragraphs.Length; p++)
        {
            if (p > 0) result.Append('\n');
            WrapParagraph(paragraphs[p], maxWidth, font, size, m, result);
        }
        return result.ToString();
    }

    private static void WrapParagraph(string paragraph, float maxWidth, Font? font, float size, ITextMeasurer m, System.Text.StringBuilder result)
    {
        var line = "";
        var i = 0;
        while (i < paragraph.Length)
        {
            var spaced = false;
            while (i < paragraph.Length && paragraph[i] == ' ') { spaced = true; i++; }
            if (i >= paragraph.Length) break;
            var start = i;
            if (IsIdeograph(paragraph[i])) i++;
            else
                while (i < paragraph.Length && paragraph[i] != ' ' && !IsIdeograph(paragraph[i])) i++;
            var token = paragraph[start..i];
            var candidate = line.Length == 0 ? token : spaced ? line + " " + token : line + token;
            if (m.Measure(font, candidate, size).X <= maxWidth) { line = candidate; continue; }
            if (line.Length > 0)
            {
                result.Append(line).Append('\n');
                line = "";
            }
            // The token starts a line; split it when even that is too wide.
            foreach (var ch in token)
            {
                var next = line + ch;
                if (line.Length > 0 && m.Measure(font, next, size).X > maxWidth)
                {
                    result.Append(line).Append('\n');
                    next = ch.ToString();
                }
                line = next;
            }
        }
        result.Append(line);
    }

    public static string Truncate(string lines, float maxHeight, Font? font, float size, ITextMeasurer m)
    {
        if (maxHeight < 0f || lines.Length == 0 || m.Measure(font, lines, size).Y <= maxHeight) return lines;
        var end = lines.Length;
        while (end > 0)
        {
            end = lines.LastIndexOf('\n', end - 1);
            if (end <= 0) return "";
            var kept = lines[..end];
            if (m.Measure(font, kept, size).Y <= maxHeight) return kept;
        }
        return "";
    }

    private static bool IsIdeograph(char c) => c >= 0x2E80 && !char.IsSurrogate(c);
}
