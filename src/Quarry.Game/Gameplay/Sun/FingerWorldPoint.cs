using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.Rendering;

namespace Quarry;

/// <summary>Where the pointer lies on the level plane z = 0, for a camera on the negative z side looking along +z.</summary>
public static class FingerWorldPoint
{
    public static Vector3 Of(Camera camera)
    {
        var pointer = Input.mousePosition;
        return camera.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, -camera.transform.position.Z));
    }
}
