/*
 * Covers how a scene document becomes objects, and how a bad one is refused. Level, Config and
 * Other form one valid content set that UseLevel installs; the first two tests load it and compare
 * the built objects with the JSON. The remaining tests feed single faulty documents and check the
 * reported position, path and problem, that no scene or object stays behind, and that an async
 * load reports failure through its operation and the log.
 */
using System.Numerics;
using Quarry.Engine;

namespace Quarry.Engine.Tests.Content;

public class SceneContentTests : EngineTest
{
    /// <summary>
    /// First refers to second and childOfSecond, which are declared later in the document, so
    /// references can be resolved only after the objects exist. The ids are what ref looks up; they
    /// are separate from the names.
    /// </summary>
    private const string Level = """
        {
          "objects": [
            {
              "name": "First", "id": "first", "layer": "Walkers",
              "transform": { "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": 2 },
              "components": [
                { "type": "Mover", "id": "firstMover", "fields": {
                    "speed": 2.5, "count": 3, "label": "lead", "mode": "Roll", "tint": "#FF000080",
                    "facing": [0, 0, 90], "points": [[0, 0, 0], [1, 1, 1]], "tags": ["a", "b"],
                    "settings": { "lives": 3, "size": [2, 4] }, "table": { "x": 1 },
                    "buddy": { "ref": "second" }, "target": { "ref": "childOfSecond" },
                    "waypoints": [{ "ref": "second" }, { "ref": "childOfSecond" }],
                    "config": { "asset": "configs/Walkers" }, "_secret": 7, "Limit": 9 } }
              ]
            },
            {
              "name": "Second", "id": "second",
              "components": [ { "type": "Mover", "fields": { "speed": 1 } } ],
              "children": [ { "name": "Child", "id": "childOfSecond", "active": false, "transform": { "position": [0, 1, 0] } } ]
            }
          ]
        }
        """;

    /// <summary>
    /// Walkers and Other point at each other, so loading must hand out an asset that is still being
    /// filled or it would never end.
    /// </summary>
    private const string Config = """{ "type": "TestConfig", "fields": { "speed": 4, "names": ["x"], "next": { "asset": "configs/Other" } } }""";
    private const string Other = """{ "type": "TestConfig", "fields": { "speed": 5, "next": { "asset": "configs/Walkers" } } }""";

    private void UseLevel() => UseContent(("scenes/level.json", Level), ("assets/configs/Walkers.json", Config), ("assets/configs/Other.json", Other));

    [Fact]
    public void ASceneDocumentBuildsObjectsHierarchyAndEveryKindOfField()
    {
        UseLevel();
        var scene = SceneManager.LoadScene("level");

        Assert.Equal(["First", "Second"], scene.RootObjects.Select(o => o.name));
        var first = scene.RootObjects[0];
        // The layer is given by name in the document and arrives as its number.
        Assert.Equal(9, first.layer);
        Assert.Equal(new Vector3(1, 2, 3), first.transform.localPosition);
        // A single number for scale applies to the three axes.
        Assert.Equal(new Vector3(2), first.transform.localScale);
        // Forward is +Z without rotation, so 90 degrees about Y turns it to +X. Comparing the
        // distance with 0 to four decimals absorbs rounding in the quaternion.
        Assert.Equal(0, Vector3.Distance(new Vector3(1, 0, 0), first.transform.forward), 4);

        var m = first.GetComponent<Mover>()!;
        Assert.Equal((2.5f, 3, "lead", Mode.Roll), (m.speed, m.count, m.label, m.mode));
        // The colour text is read as red, green, blue, alpha: the last pair 80 is 128 in hex,
        // hence 128 / 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), m.tint);
        // 90 degrees about Z carries the X axis onto the Y axis.
        Assert.Equal(0, Vector3.Distance(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, m.facing)), 4);
        Assert.Equal([Vector3.Zero, Vector3.One], m.points);
        Assert.Equal(["a", "b"], m.tags);
        Assert.Equal((3, new Vector2(2, 4)), (m.settings.lives, m.settings.size));
        Assert.Equal(1, m.table!["x"]);
        Assert.Equal((7f, 9f), (m.Secret, m.Limit));

        var second = scene.RootObjects[1];
        // Both ids name scene objects, yet buddy receives the Mover and target the Transform: the
        // field's type decides which part of the referenced object is stored.
        Assert.Same(second.GetComponent<Mover>(), m.buddy);
        Assert.Same(second.transform.GetChild(0), m.target);
        Assert.Equal([second.transform, second.transform.GetChild(0)], m.waypoints);
        Assert.False(second.transform.GetChild(0).sceneObject.activeSelf);

        Assert.Equal("Walkers", m.config!.name);
        Assert.True(m.config.loadedCalled);
        // Following next twice goes Walkers, Other, Walkers and must end at the same instance, not
        // at a second copy.
        Assert.Same(m.config, m.config.next!.next);
        // A later direct load gives the instance the scene already uses.
        Assert.Same(m.config, Assets.Load<TestConfig>("configs/Walkers"));
    }

    [Fact]
    public void AwakeRunsOnlyOnceTheWholeSceneExistsWithItsReferences()
    {
        UseLevel();
        SceneManager.LoadScene("level");
        var first = SceneManager.GetSceneByName("level")!.RootObjects[0].GetComponent<Mover>()!;
        // The first object is the critical one: if objects woke while the scene was still being
        // built, its Awake would run before Second and its Mover existed. The count of 2 is the
        // two Movers in Level.
        Assert.True(first.awakeSawBuddyFields);
        Assert.Equal(2, first.awakeSawMovers);
    }

    /// <summary>
    /// Each row holds a document on one line, the expected JSON path and a part of the problem
    /// text. The path goes as deep as the fault: an unknown reference ends in .ref, a short vector
    /// in its list index, and a repeated id is reported at the second use. In the row with ref x
    /// the id does exist, but what it names doesn't fit the field.
    /// </summary>
    public static TheoryData<string, string, string> BadDocuments => new()
    {
        { """{ "objects": [ { "components": [ { "type": "Nope" } ] } ] }""", "$.objects[0].components[0].type", "unknown type 'Nope'" },
        { """{ "objects": [ { "components": [ { "type": "Mover", "fields": { "sped": 1 } } ] } ] }""", "$.objects[0].components[0].fields.sped", "has no field or settable property 'sped'" },
        { """{ "objects": [ { "components": [ { "type": "Mover", "fields": { "buddy": { "ref": "ghost" } } } ] } ] }""", "$.objects[0].components[0].fields.buddy.ref", "unknown reference 'ghost'" },
        { """{ "objects": [ { "template": "ghost" } ] }""", "$.objects[0].template", "unknown template 'ghost'" },
        { """{ "objects": [ { "components": [ { "type": "Mover", "fields": { "config": { "asset": "none" } } } ] } ] }""", "$.objects[0].components[0].fields.config.asset", "unknown asset 'none'" },
        { """{ "objects": [ { "components": [ { "type": "Mover", "fields": { "speed": "fast" } } ] } ] }""", "$.objects[0].components[0].fields.speed", "expected a number, found a string" },
        { """{ "objects": [ { "components": [ { "type": "Mover", "fields": { "tint": "red" } } ] } ] }""", "$.objects[0].components[0].fields.tint", "'red' is not a colour" },
        { """{ "objects": [ { "components": [ { "type": "Mover", "fields": { "mode": "Fly" } } ] } ] }""", "$.objects[0].components[0].fields.mode", "'Fly' is not a Mode" },
        { """{ "objects": [ { "components": [ { "type": "Mover", "fields": { "points": [[1, 2]] } } ] } ] }""", "$.objects[0].components[0].fields.points[0]", "expected 3 numbers" },
        { """{ "objects": [ { "id": "a" }, { "id": "a" } ] }""", "$.objects[1].id", "id 'a' is used twice" },
        { """{ "objects": [ { "nmae": "typo" } ] }""", "$.objects[0].nmae", "unknown key 'nmae'" },
        { """{ "objects": [ { "layer": "Nowhere" } ] }""", "$.objects[0].layer", "unknown layer 'Nowhere'" },
        { """{ "objects": [ { "id": "x", "components": [ { "type": "Mover", "fields": { "config": { "ref": "x" } } } ] } ] }""", "$.objects[0].components[0].fields.config.ref", "is a SceneObject, not a TestConfig" },
        { """{ "objects": [ { "id": "x" } ], "extra": 1 }""", "$.extra", "unknown key 'extra'" },
    };

    [Theory]
    [MemberData(nameof(BadDocuments))]
    public void ABadDocumentFailsWithFilePathAndProblemAndLeavesNothingBehind(string document, string path, string problem)
    {
        UseContent(("scenes/bad.json", document));
        Recorder.Journal.Clear();
        var error = Assert.Throws<ContentException>(() => SceneManager.LoadScene("bad", LoadSceneMode.Additive));
        Assert.Equal("scenes/bad.json", error.File);
        Assert.Equal(path, error.JsonPath);
        Assert.Contains(problem, error.Problem);
        // The line is fixed at 1 because the documents contain no line break; the column comes
        // from the error and is checked separately below.
        Assert.StartsWith($"scenes/bad.json:1:{error.Column}: {path}: ", error.Message);
        // The column points at the member the path ends in (a list index points at its element).
        var last = path[(path.LastIndexOfAny(['.', '[']) + 1)..].TrimEnd(']');
        // A path ending in .fields.sped gives last = sped, and the text from the 1-based column
        // must begin with that quoted key. A path ending in points[0] gives last = 0, a digit,
        // which passes without a text comparison.
        Assert.True(char.IsDigit(last[0]) || document[(error.Column - 1)..].StartsWith($"\"{last}\""),
            $"column {error.Column} points at '{document[(error.Column - 1)..]}', not at {last}");
        Assert.Null(SceneManager.GetSceneByName("bad"));
        // Inactive objects are included so that half-built ones which never woke are found as
        // well.
        Assert.Empty(EngineObject.FindObjectsOfType<Transform>(includeInactive: true));
    }

    [Fact]
    public void InvalidJsonNamesTheLine()
    {
        UseContent(("scenes/broken.json", "{\n  \"objects\": [\n    { \"name\": }\n  ]\n}"));
        var error = Assert.Throws<ContentException>(() => SceneManager.LoadScene("broken"));
        Assert.Equal((3, 15), (error.Line, error.Column));
        Assert.StartsWith("scenes/broken.json:3:15: $: is not valid JSON: ", error.Message);
        Assert.DoesNotContain("LineNumber", error.Message);
    }

    [Fact]
    public void AFailedAsyncLoadLogsTheErrorAndFaultsTheOperation()
    {
        UseContent(("scenes/bad.json", """{ "objects": [ { "components": [ { "type": "Nope" } ] } ] }"""));
        // The bad document doesn't throw here; the failure is stored in the operation while frames
        // run.
        var op = SceneManager.LoadSceneAsync("bad");
        Step(2);
        // A failed operation still counts as done, so a caller has to look at error to tell
        // failure from success.
        Assert.True(op.isDone);
        Assert.IsType<ContentException>(op.error);
        Assert.Contains(Logged.Messages(LogLevel.Error), m => m.Contains("unknown type 'Nope'"));
    }
}
