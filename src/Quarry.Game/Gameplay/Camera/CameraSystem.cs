namespace Quarry;

/// <summary>Which focus point the camera looks at: reset on the main menu, moved on by a win.</summary>
public sealed class CameraSystem : InjectableFeature
{
    public CameraSystem(Contexts contexts) : base(nameof(CameraSystem))
    {
        Add(new InitCameraFocusPointSystem(contexts));
        Add(new NextCameraFocusPointSystem(contexts));
    }
}
