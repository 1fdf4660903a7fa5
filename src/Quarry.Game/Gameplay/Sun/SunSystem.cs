namespace Quarry;

/// <summary>The sun, once per frame: its shadows first, then slow motion and dragging.</summary>
public sealed class SunSystem : InjectableFeature
{
    public SunSystem(Contexts contexts) : base(nameof(SunSystem))
    {
        Add(new CastSunShadowsSystem(contexts));
        Add(new SunSlowMotionSystem(contexts));
        Add(new ResetSlowMotionSystem(contexts));
        Add(new StartDragSunSystem(contexts));
        Add(new DragSunSystem(contexts));
        Add(new KeepSunInReachSystem(contexts));
    }
}
