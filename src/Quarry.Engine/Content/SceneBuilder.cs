namespace Quarry.Engine;

/// <summary>Builds a scene from its document: objects dormant first, references wired, then all woken.</summary>
internal static class SceneBuilder
{
    public static void Build(Scene scene, ContentLibrary library) =>
        throw new NotSupportedException($"scene documents are not readable yet ({library.ScenePath(scene.name)})");
}
