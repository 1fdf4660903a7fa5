using Quarry.Engine.Drawing;

namespace Quarry.Engine.UI;

/// <summary>An invisible graphic: it draws nothing but catches the pointer over its rectangle like any graphic.</summary>
public sealed class BlankControl : Graphic
{
    internal override void Emit(DrawList2D list, RectTransform rt, float groupAlpha) { }
}
