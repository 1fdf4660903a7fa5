using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.Rendering;
using Quarry.Engine.UI;

namespace Quarry.Common;

/// <summary>Turns its object steadily: <see cref="amount"/> degrees per second about each axis (or about its direction).</summary>
public sealed class Rotate : Behaviour
{
    public Vector3 amount;
    public bool isLocal;
    /// <summary>Adds to the local Euler angles instead of turning about one axis.</summary>
    public bool eulerAngles;
    public float speedFactor = 1f;

    private Quaternion _rotation;
    private float _speed;
    private Vector3 _axis;

    protected override void Awake()
    {
        _rotation = transform.rotation;
        _speed = amount.Length();
        _axis = _speed > 0f ? Vector3.Normalize(amount) : Vector3.UnitY;
    }

    protected override void Update()
    {
        var dt = Time.deltaTime;
        if (eulerAngles)
        {
            transform.localRotation = Engine.MathUtil.FromEulerDegrees(Engine.MathUtil.ToEulerDegrees(transform.localRotation) + amount * dt * speedFactor);
            return;
        }
        var angle = _speed * dt * speedFactor * Engine.MathUtil.Deg2Rad;
        if (!isLocal)
        {
            _rotation = Quaternion.Normalize(_rotation * Quaternion.CreateFromAxisAngle(_axis, angle));
            transform.rotation = _rotation;
            return;
        }
        var axis = transform.parent is { } parent ? Vector3.Transform(_axis, Quaternion.Inverse(parent.rotation)) : _axis;
        transform.localRotation = Quaternion.Normalize(transform.localRotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle));
    }
}

/// <summary>Plays a sprite sheet of <see cref="uvTieX"/> × <see cref="uvTieY"/> tiles on a material at <see cref="fps"/> frames a second.</summary>
public sealed class SpriteAnimation : Behaviour
{
    public int uvTieX = 1;
    public int uvTieY = 1;
    public float fps = 10f;
    public Material? material;
    public int startingFrame;

    private int _lastIndex = -1;
    private float _startTime;

    public int FrameIndex => _lastIndex;

    protected override void Awake() => _startTime = Time.timeSinceLevelLoad;

    protected override void Update()
    {
        var tiles = Math.Max(1, uvTieX * uvTieY);
        var index = (int)((Time.timeSinceLevelLoad - _startTime) * fps) % tiles + startingFrame;
        if (index == _lastIndex || material is null) return;
        _lastIndex = index;
        var size = new Vector2(1f / Math.Max(1, uvTieX), 1f / Math.Max(1, uvTieY));
        material.mainTextureScale = size;
        material.mainTextureOffset = new Vector2(size.X * (index % Math.Max(1, uvTieX)), 1f - size.Y - size.Y * (index / Math.Max(1, uvTieX)));
    }
}

/// <summary>Shows its object only on the listed platforms (<see cref="enable"/>) or everywhere else (not <see cref="enable"/>).</summary>
public sealed class PlatformEnable : Behaviour
{
    public List<RuntimePlatform> platforms = [];
    public bool enable;

    protected override void Awake() => sceneObject.SetActive(platforms.Contains(Application.platform) ? enable : !enable);
}

/// <summary>Writes the game's product name into its text label.</summary>
public sealed class ProjectNameLabel : Behaviour
{
    protected override void Awake()
    {
        if (GetComponent<Text>() is { } label) label.text = Application.productName;
    }
}
