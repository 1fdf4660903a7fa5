using System.Numerics;
using Quarry.Engine.Drawing;

namespace Quarry.Tests.RuntimeConfig;

/// <summary>Reads what the last frame drew: where a text sits and what else is on its row.</summary>
internal static class EditorScreen
{
    public static IReadOnlyList<(string text, Vector4 rect)> Texts()
    {
        var texts = new List<(string, Vector4)>();
        foreach (ref readonly var c in Overlay.Frame.Commands)
            if (c.kind == DrawKind.Text && c.text is not null) texts.Add((c.text, c.rect));
        return texts;
    }

    public static bool Shows(string text) => Texts().Any(t => t.text == text);

    public static Vector2 Centre(string text)
    {
        var found = Texts().Where(t => t.text == text).ToList();
        Assert.True(found.Count > 0, $"'{text}' is not on screen; shown: {string.Join(" | ", Texts().Select(t => t.text))}");
        return Centre(found[^1].rect);
    }

    public static Vector2 Centre(Vector4 r) => new(r.X + r.Z / 2, r.Y + r.W / 2);

    /// <summary>The texts on the row of <paramref name="label"/>, left to right, the label first.</summary>
    public static List<(string text, Vector4 rect)> Row(string label)
    {
        var at = Texts().Last(t => t.text == label).rect;
        var y = Centre(at).Y;
        return Texts().Where(t => MathF.Abs(Centre(t.rect).Y - y) < 4f && t.rect.X >= at.X - 1f).OrderBy(t => t.rect.X).ToList();
    }
}
