using System.Numerics;
using Quarry.Engine;

namespace Quarry;

/// <summary>
/// Keeps the camera at <see cref="offset"/> from its target, easing towards it so a change of focus pans
/// instead of jumping. It snaps in its first frame, so a level opens already framed. Eases on real time:
/// slow motion and pause do not hold the camera back.
/// </summary>
public sealed class CameraRigFollow : Behaviour
{
    public Transform? target;
    public Vector3 offset = new(0f, 1f, -20f);
    /// <summary>How quickly the camera closes the gap, per second; 0 snaps every frame.</summary>
    public float sharpness = 3f;

    private bool _placed;

    protected override void LateUpdate()
    {
        if (target is null) return;
        var goal = target.position + offset;
        if (!_placed || sharpness <= 0f)
        {
            _placed = true;
            transform.position = goal;
            return;
        }
        var blend = 1f - MathF.Exp(-sharpness * Time.unscaledDeltaTime);
        transform.position = Vector3.Lerp(transform.position, goal, blend);
    }
}
