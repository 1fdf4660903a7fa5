using Quarry.Engine;

namespace Quarry;

/// <summary>
/// A point of the character that wears the current skin: its one child is a copy of the skin's graphics
/// (or, with <see cref="part"/> set, of the graphics' child of that name), named after the skin. A walker
/// has one on each animated bone (body, head, feet), so a skin moves with the walk.
/// </summary>
public sealed class SkinBehaviour : Behaviour, IAnyCurrentSkinListener
{
    /// <summary>The child of the skin's graphics worn here ("Head"); empty wears the whole graphics.</summary>
    public string part = "";

    private Transform? _transform;
    private MetaEntity? _listener;
    private SceneObject? _worn;

    /// <summary>The copy worn now, or null.</summary>
    public SceneObject? Worn => _worn is { IsDestroyed: false } ? _worn : null;

    public void Init(Contexts contexts)
    {
        _transform = transform;
        _listener = contexts.meta.CreateEntity();
        _listener.AddAnyCurrentSkinListener(this);
        if (contexts.meta.hasCurrentSkin) Wear(contexts.meta.currentSkin.value);
    }

    public void OnAnyCurrentSkin(MetaEntity entity, Skin value) => Wear(value);

    public void Wear(Skin skin)
    {
        var self = _transform ??= transform;
        if (Worn is { } worn && worn.name == skin.name) return;
        var old = Worn ?? (self.childCount > 0 ? self.GetChild(0).sceneObject : null);
        if (old is not null)
        {
            // Hidden at once: the copy goes at the end of the frame, and a second change in the same frame must not show both.
            old.SetActive(false);
            Destroy(old);
        }
        _worn = null;
        var source = SkinGraphics.Part(skin, part);
        if (source is null) return;
        var copy = Instantiate(source, self);
        var t = copy.transform;
        t.localPosition = System.Numerics.Vector3.Zero;
        t.localRotation = System.Numerics.Quaternion.Identity;
        t.localScale = System.Numerics.Vector3.One;
        copy.name = skin.name;
        SkinGraphics.SetLayer(copy, sceneObject.layer);
        _worn = copy;
    }

    protected override void OnDestroy()
    {
        if (_listener is { IsEnabled: true }) _listener.Destroy();
        _listener = null;
    }
}
