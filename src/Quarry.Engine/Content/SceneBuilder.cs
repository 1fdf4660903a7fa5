using System.Text.Json;

namespace Quarry.Engine;

/// <summary>
/// Builds a scene from content/scenes/NAME.json (<c>{"objects": [...]}</c>): every object is created dormant,
/// references are wired, the scene joins the loaded ones, and only then do Awake and OnEnable run.
/// A document with any error loads nothing.
/// </summary>
internal static class SceneBuilder
{
    public static void Build(Scene scene, ContentLibrary library)
    {
        if (!ContentLibrary.IsValidName(scene.name))
            throw new ContentException("scenes", "$", $"'{ContentLibrary.Printable(scene.name)}' is not a scene name");
        var file = library.ScenePath(scene.name);
        if (!File.Exists(file)) throw new ContentException(library.Relative(file), "$", $"scene '{scene.name}' does not exist");
        var reader = new ContentReader(file);
        using var doc = reader.Parse();
        var root = doc.RootElement;
        var at = reader.Root;

        Batch.Open();
        SceneManager.PushCreationScene(scene);
        DocumentBuild build;
        try
        {
            at.ExpectKind(root, JsonValueKind.Object);
            foreach (var p in root.EnumerateObject())
                if (p.Name != "objects") throw at.Field(p.Name).Error($"unknown key '{p.Name}' (a scene has \"objects\")");
            build = new DocumentBuild(library);
            if (root.TryGetProperty("objects", out var objects))
                foreach (var (entry, entryAt) in at.Field("objects").Objects(objects)) build.CreateObject(entry, entryAt, null);
            build.Finish();
        }
        catch (Exception e)
        {
            SceneManager.PopCreationScene();
            Batch.Abandon();
            throw reader.Locate(e);
        }
        SceneManager.PopCreationScene();
        scene.ContentUses = build.Uses;
        SceneManager.AddLoaded(scene);
        Batch.Close();
    }
}
