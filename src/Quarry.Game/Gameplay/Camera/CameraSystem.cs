namespace Quarry;

/// <summary>Which focus point the camera looks at: reset on the main menu, moved on by a win and, in wide levels, by the walkers.</summary>
public sealed class CameraSystem : InjectableFeature
{
    public CameraSystem(Contexts contexts) : base(nameof(CameraSystem))
    {
        Add(new InitCameraFocusPointSystem(contexts));
        Add(new NextCameraFocusPointSystem(contexts));
        Add(new PanWithWalkersSystem(contexts));
    }
}
