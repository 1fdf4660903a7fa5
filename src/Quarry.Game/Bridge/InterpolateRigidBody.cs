using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.Physics;

namespace Quarry;

/// <summary>
/// Draws a physics body smoothly between steps: keeps the body's pose at the last two steps and blends
/// them by how far the frame is past the last step. Put it on a visual object, not on the body's own
/// object (the body would take the blended pose back as a move by code). It samples after the game's
/// tick has stepped the world.
/// </summary>
[ExecutionOrder(1000)]
public sealed class InterpolateRigidBody : Behaviour
{
    public Rigidbody rigidBody = null!;

    private Transform _transform = null!;
    private Vector3 _p1, _p2;
    private Quaternion _r1, _r2;

    protected override void Awake()
    {
        _transform = transform;
        _p1 = _p2 = _transform.position;
        _r1 = _r2 = _transform.rotation;
    }

    protected override void FixedUpdate()
    {
        _p1 = _p2;
        _r1 = _r2;
        _p2 = rigidBody.position;
        _r2 = rigidBody.rotation;
    }

    protected override void Update()
    {
        var t = Math.Clamp((Time.time - Time.fixedTime) / Time.fixedDeltaTime, 0f, 1f);
        _transform.position = Vector3.Lerp(_p1, _p2, t);
        _transform.rotation = Quaternion.Normalize(Quaternion.Lerp(_r1, _r2, t));
    }
}
