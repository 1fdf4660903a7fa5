/*
 * Covers building objects from templates and cloning objects with Instantiate, above all which
 * references move to the copy and which stay. The constructor installs a walker template and a
 * level that uses it twice as instances and once as a field value. The tests load that level, or
 * build small objects of their own, then compare identities with Assert.Same. Recorder's journal
 * shows which parts woke; Take returns its entries and empties it, so a call whose result is
 * ignored just discards earlier entries.
 */
using System.Numerics;
using Quarry.Engine;

namespace Quarry.Engine.Tests.Content;

public class TemplateAndCloneTests : EngineTest
{
    // A walker template whose behaviour points at its own child: clones must point at their own child.
    private const string WalkerTemplate = """
        {
          "name": "Walker", "layer": 9,
          "components": [ { "type": "Mover", "fields": { "speed": 2, "target": { "ref": "eye" }, "label": "walker" } } ],
          "children": [ { "name": "Eye", "id": "eye", "transform": { "position": [0, 0.5, 0] },
                          "components": [ { "type": "Recorder" } ] } ]
        }
        """;

    /// <summary>
    /// The first walker changes its name, speed and buddy and switches its Eye off; the second
    /// keeps the template's values apart from its position. The buddy reference points forward, to
    /// an instance declared after it. The Spawner stores the template itself, not an instance of
    /// it.
    /// </summary>
    private const string Level = """
        {
          "objects": [
            { "template": "walker", "id": "w1", "name": "Walker 1", "transform": { "position": [5, 0, 0] },
              "overrides": [ { "component": "Mover", "fields": { "speed": 3, "buddy": { "ref": "w2" } } },
                             { "path": "Eye", "active": false } ] },
            { "template": "walker", "id": "w2", "transform": { "position": [-5, 0, 0] } },
            { "name": "Spawner", "components": [ { "type": "Mover", "fields": { "prefab": { "template": "walker" } } } ] }
          ]
        }
        """;

    public TemplateAndCloneTests()
    {
        UseContent(("templates/walker.json", WalkerTemplate), ("scenes/level.json", Level));
        // The journal is static and would otherwise carry entries over from an earlier test.
        Recorder.Journal.Clear();
    }

    [Fact]
    public void TemplateInstancesGetOverridesAndReferencesToTheirOwnParts()
    {
        var scene = SceneManager.LoadScene("level");
        var w1 = scene.RootObjects[0];
        var w2 = scene.RootObjects[1];
        Assert.Equal(("Walker 1", "Walker"), (w1.name, w2.name));
        Assert.Equal(new Vector3(5, 0, 0), w1.transform.position);
        Assert.Equal(9, w2.layer);

        var m1 = w1.GetComponent<Mover>()!;
        var m2 = w2.GetComponent<Mover>()!;
        Assert.Equal((3f, 2f), (m1.speed, m2.speed));
        Assert.Same(m2, m1.buddy);
        // The template's id eye is resolved inside each instance, so the two walkers don't share a
        // target although they come from one document.
        Assert.Same(w1.transform.GetChild(0), m1.target);
        Assert.Same(w2.transform.GetChild(0), m2.target);
        Assert.False(w1.transform.GetChild(0).sceneObject.activeSelf);
        // Only the active eye woke.
        Assert.Equal(["Eye:Awake", "Eye:OnEnable"], Recorder.Take());
    }

    [Fact]
    public void ATemplateReferenceIsADormantTreeThatInstantiatesIntoLiveObjects()
    {
        var scene = SceneManager.LoadScene("level");
        var spawner = scene.RootObjects[2].GetComponent<Mover>()!;
        var template = spawner.prefab!;
        // The template tree is held outside the scene: it is neither a root nor found by a type
        // search, and its parts must not wake.
        Assert.DoesNotContain(template, scene.RootObjects);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<Mover>(), m => ReferenceEquals(m.sceneObject, template));
        Recorder.Take();

        var clone = EngineObject.Instantiate(template, new Vector3(1, 2, 0), Quaternion.Identity);
        // Waking happens within the Instantiate call; no frame has to run first.
        Assert.Equal(["Eye:Awake", "Eye:OnEnable"], Recorder.Take());
        Assert.Same(scene, clone.scene);
        // The Eye sits 0.5 above its parent, so 2 + 0.5 gives 2.5.
        Assert.Equal(new Vector3(1, 2.5f, 0), clone.transform.GetChild(0).position);
        Assert.Same(clone.transform.GetChild(0), clone.GetComponent<Mover>()!.target);
        Assert.Same(Templates.Get("walker"), template);
    }

    [Fact]
    public void InstantiatingALiveObjectCopiesStoredStateRemapsInnerReferencesAndKeepsOuterOnes()
    {
        var scene = SceneManager.LoadScene("level");
        var original = scene.RootObjects[0];
        var mover = original.GetComponent<Mover>()!;
        // The next lines change state after loading, so that the copy can be told apart from a
        // fresh template instance.
        mover.RuntimeCounter = 42;
        mover.settings.lives = 5;
        Action custom = () => { };
        mover.onTick = custom;

        var parent = new SceneObject("Parent");
        parent.transform.position = new Vector3(0, 10, 0);
        // Passing a component clones its whole object and returns the matching component of the
        // clone.
        var copyMover = EngineObject.Instantiate(mover, parent.transform);
        var copy = copyMover.sceneObject;

        Assert.Same(parent.transform, copy.transform.parent);
        // The local position (5, 0, 0) is kept under the new parent at (0, 10, 0), which gives (5,
        // 10, 0).
        Assert.Equal(new Vector3(5, 10, 0), copy.transform.position);
        Assert.Equal((3f, "walker"), (copyMover.speed, copyMover.label));
        Assert.Same(copy.transform.GetChild(0), copyMover.target);
        // The buddy lies outside the cloned tree, so the copy keeps pointing at the same one,
        // while target, inside the tree, is remapped.
        Assert.Same(mover.buddy, copyMover.buddy);
        Assert.Equal(5, copyMover.settings.lives);
        // The settings hold equal values in a separate object; a change to one mover's settings
        // must not reach the other.
        Assert.NotSame(mover.settings, copyMover.settings);
        // The counter and the delegate are runtime state and aren't carried over.
        Assert.Equal(0, copyMover.RuntimeCounter);
        Assert.NotSame(custom, copyMover.onTick);
        Assert.False(copy.transform.GetChild(0).sceneObject.activeSelf);
    }

    [Fact]
    public void InstantiateWithoutParentKeepsTheWorldPlacementOfAChild()
    {
        var parent = new SceneObject("P");
        parent.transform.position = new Vector3(3, 0, 0);
        parent.transform.localScale = new Vector3(2);
        var child = new SceneObject("C");
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(1, 0, 0);

        var copy = EngineObject.Instantiate(child);
        Assert.Null(copy.transform.parent);
        // The world position is 3 + 2 * 1 = 5 and the world scale 2. Copying the local values
        // without the parent would give position 1 and scale 1 instead.
        Assert.Equal(new Vector3(5, 0, 0), copy.transform.position);
        Assert.Equal(new Vector3(2), copy.transform.localScale);
    }

    [Fact]
    public void ATemplateThatContainsItselfIsAnError()
    {
        UseContent(("templates/loop.json", """{ "children": [ { "template": "loop" } ] }"""), ("scenes/s.json", """{ "objects": [ { "template": "loop" } ] }"""));
        var error = Assert.Throws<ContentException>(() => SceneManager.LoadScene("s"));
        // The recursion must end in an error that names the template holding the loop, not the
        // scene that used it.
        Assert.Equal("templates/loop.json", error.File);
        Assert.Contains("contains itself", error.Problem);
    }
}
