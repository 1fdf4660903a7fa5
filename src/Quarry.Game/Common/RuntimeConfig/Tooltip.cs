using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.ImmediateMode;
using Quarry.Engine.UI;

namespace Quarry.Common;

/// <summary>A field's help text, shown in a fixed box for three seconds of real time.</summary>
public sealed class Tooltip
{
    public const float displayTime = 3.0f;

    private readonly float _endTime;
    private readonly string _text;
    private readonly Rect _position;

    /// <summary>The pointer position is taken but the box always sits at (10, 50), 300 × 100 units.</summary>
    public Tooltip(string text, Vector2 mousePosition)
    {
        _text = text;
        _endTime = Time.realtimeSinceStartup + displayTime;
        _position = new Rect(10, 50, 300, 100);
    }

    public string Text => _text;
    public Rect Position => _position;
    public bool IsExpired => Time.realtimeSinceStartup > _endTime;

    public void Draw() => Gui.Label(_position, _text, "tooltip");
}
