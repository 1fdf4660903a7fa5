using Quarry.Engine;
using Quarry.Engine.UI;

namespace Quarry.Common;

/// <summary>A configurable way to show or hide a canvas group, shared by the windows that name it.</summary>
public abstract class CanvasGroupAnimation : Asset
{
    public abstract void Initialize(CanvasGroup canvasGroup);

    public abstract void Animate(CanvasGroup canvasGroup);
}
