using System.Numerics;
using Quarry.Engine;

namespace Quarry;

/// <summary>A pointer sprite that follows the finger and eases to a smaller scale while the screen is held.</summary>
public sealed class CustomMousePointer : Behaviour
{
    public float upScale = 1f;
    public float downScale = 0.8f;
    public float scaleSpeed = 10f;

    protected override void Update()
    {
        transform.position = new Vector3(Input.mousePosition, 0f);
        var target = Vector3.One * (Input.GetMouseButton(0) ? downScale : upScale);
        transform.localScale = Vector3.Lerp(transform.localScale, target, Math.Clamp(Time.deltaTime * scaleSpeed, 0f, 1f));
    }
}
