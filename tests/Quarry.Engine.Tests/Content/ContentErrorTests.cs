using Quarry.Engine;
using Quarry.Engine.Rendering;

namespace Quarry.Engine.Tests.Content;

/// <summary>A value content cannot use: set, it throws an exception that is not the loader's own.</summary>
public class Fragile : Behaviour
{
    public float Weight
    {
        get => 0;
        // The value is dropped and the getter gives 0; the setter matters only for throwing on a
        // negative number, while 0 and above pass.
        set => _ = value < 0 ? throw new NullReferenceException("weight went nowhere") : value;
    }
}

/// <summary>An asset whose load-time check refuses an empty list.</summary>
public class CheckedConfig : Asset
{
    public List<string> names = new();

    protected internal override void OnLoaded()
    {
        // The first argument names the member at fault, from which the reported path
        // $.fields.names and the position of that key follow.
        if (names.Count == 0) throw new ContentCheckException("names", "needs at least one name");
    }
}

// Every failure of a bad document is one content error naming file, line, column and JSON path.
public class ContentErrorTests : EngineTest
{
    private static string Scene(string objects) => "{\n  \"objects\": [\n" + objects + "\n  ]\n}";

    /// <summary>
    /// The files must include scenes/s.json, because the scene loaded is s. A failed load must also
    /// leave no scene of that name registered.
    /// </summary>
    private ContentException LoadFails(params (string path, string json)[] files)
    {
        UseContent(files);
        var error = Assert.Throws<ContentException>(() => SceneManager.LoadScene("s", LoadSceneMode.Additive));
        Assert.Null(SceneManager.GetSceneByName("s"));
        Assert.Matches(@"^[\w/.]+\.json:\d+:\d+: \$[^:]*: ", error.Message);
        return error;
    }

    public static TheoryData<string, string, int, int, string> BadScenes => new()
    {
        // object text (from line 3 on), expected JSON path, line, column, part of the problem
        { """    { "template": "\u0000" }""", "$.objects[0].template", 3, 7, @"'\u0000' is not a template name" },
        { """    { "template": "../../etc/passwd" }""", "$.objects[0].template", 3, 7, "is not a template name" },
        { """    { "components": [ { "type": "Mover", "fields": { "config": { "asset": "a\u0001b" } } } ] }""", "$.objects[0].components[0].fields.config.asset", 3, 66, "is not a asset name" },
        { """    { "transform": { "position": [1e39, 0, 0] } }""", "$.objects[0].transform.position[0]", 3, 35, "1e39 is too large" },
        { "    { \"name\": \"a\" },\n    { \"components\": [\n      { \"type\": \"Fragile\", \"fields\": { \"Weight\": -1 } } ] }", "$.objects[1].components[0].fields.Weight", 5, 40, "weight went nowhere" },
        { """    { "components": [ { "type": "ShapeMesh", "fields": { "size": [1, 1, -1] } } ] }""", "$.objects[0].components[0].fields.size", 3, 58, "positive size" },
    };

    [Theory]
    [MemberData(nameof(BadScenes))]
    public void A_bad_value_fails_the_document_at_its_line_column_and_path(string objects, string path, int line, int column, string problem)
    {
        var error = LoadFails(("scenes/s.json", Scene(objects)));

        Assert.Equal(("scenes/s.json", path, line, column), (error.File, error.JsonPath, error.Line, error.Column));
        Assert.Contains(problem, error.Problem);
        // The failure reaches the caller through the thrown error alone, even when a setter threw
        // first.
        Assert.DoesNotContain(Logged.Entries, e => e.Level == LogLevel.Exception);
    }

    [Fact]
    public void A_template_override_that_breaks_a_shape_names_the_scene_and_the_override()
    {
        // The template is valid by itself and the bad size comes from the override, so the error
        // must point into the scene and not into templates/slab.json.
        var error = LoadFails(
            ("templates/slab.json", """{ "name": "Slab", "children": [ { "name": "Top", "components": [ { "type": "ShapeMesh" } ] } ] }"""),
            ("scenes/s.json", Scene("""    { "template": "slab", "overrides": [ { "path": "Top", "component": "ShapeMesh", "fields": { "size": [1, 1, -1] } } ] }""")));

        Assert.Equal(("scenes/s.json", "$.objects[0].overrides[0].fields.size", 3), (error.File, error.JsonPath, error.Line));
    }

    [Fact]
    public void An_error_inside_an_asset_names_the_asset_file_and_its_own_line()
    {
        var error = LoadFails(
            ("assets/configs/c.json", "{\n  \"type\": \"TestConfig\",\n  \"fields\": {\n    \"speed\": \"fast\"\n  }\n}"),
            ("scenes/s.json", Scene("""    { "components": [ { "type": "Mover", "fields": { "config": { "asset": "configs/c" } } } ] }""")));

        Assert.Equal(("assets/configs/c.json", "$.fields.speed", 4, 5), (error.File, error.JsonPath, error.Line, error.Column));
    }

    [Fact]
    public void An_asset_that_fails_its_check_is_not_kept_and_fails_again_at_the_next_load()
    {
        UseContent(("assets/c.json", "{ \"type\": \"CheckedConfig\",\n  \"fields\": { \"names\": [] } }"));

        var first = Assert.Throws<ContentException>(() => Assets.Load<CheckedConfig>("c"));
        // A second load must run the check again and fail alike; a cached half-valid asset would
        // be returned here without an error.
        var second = Assert.Throws<ContentException>(() => Assets.Load<CheckedConfig>("c"));

        Assert.Equal(("assets/c.json", "$.fields.names", 2, 15), (first.File, first.JsonPath, first.Line, first.Column));
        Assert.Equal(first.Message, second.Message);
        Assert.False(Assets.IsLoaded("c"));
    }

    [Theory]
    [InlineData("{\n  \"objects\": [\n    { \"name\": \"a\" }\n    { \"name\": \"b\" }\n  ]\n}", 4, 5)]
    [InlineData("{ \"objects\": [] ", 1, 17)]
    [InlineData("\n\n  nope", 3, 4)]
    public void Broken_json_gives_one_style_of_line_and_column(string text, int line, int column)
    {
        var error = LoadFails(("scenes/s.json", text));

        Assert.Equal((line, column, "$"), (error.Line, error.Column, error.JsonPath));
        Assert.StartsWith($"scenes/s.json:{line}:{column}: $: is not valid JSON: ", error.Message);
        // System.Text.Json puts these words in its messages; they would give a second position in
        // another style.
        Assert.DoesNotContain("LineNumber", error.Message);
        Assert.DoesNotContain("BytePosition", error.Message);
    }

    [Fact]
    public void A_document_that_is_not_utf8_text_is_a_content_error()
    {
        var root = UseContent();
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        // Raw bytes are written because UseContent takes text. 0xFF can't occur in UTF-8, so
        // decoding must fail before any JSON is read.
        File.WriteAllBytes(Path.Combine(root, "scenes", "s.json"), [(byte)'{', 0xFF, 0xFE, (byte)'}']);

        var error = Assert.Throws<ContentException>(() => SceneManager.LoadScene("s", LoadSceneMode.Additive));
        Assert.Contains("not UTF-8", error.Problem);
    }
}
