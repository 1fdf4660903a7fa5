/*
 * Checks that behaviours get their injected fields before Awake, both when a scene loads and when
 * a template is instantiated through a scene's container. The constructor boots the fixture scenes
 * and steps until the BootStrapper is gone, so the tests find both scene contexts ready.
 */
using Quarry.Engine;

namespace Quarry.Tests.Core;

public class SceneContextTests : HeadlessEngineTest
{
    private const string ProbeTemplate = """{ "name": "Probe", "components": [ { "type": "InjectionProbe" } ] }""";

    public SceneContextTests()
    {
        UseContent(BootScenes.Files(BootScenes.Boot(), BootScenes.Core(), more: ("templates/probe.json", ProbeTemplate)));
        StepUntil(() => EngineObject.FindObjectOfType<BootStrapper>() is null);
    }

    [Fact]
    public void SceneBehavioursAreInjectedOnceFromTheParentsBindingsBeforeTheyWake()
    {
        var probe = EngineObject.FindObjectOfType<InjectionProbe>()!;

        Assert.True(probe.InjectedBeforeAwake);
        Assert.Equal(1, probe.Injections);
        // The probe sits in the core scene, whose context names "boot" as its parentScene, so
        // sharing boot's FrameTimer shows that the binding came from the parent.
        Assert.Same(SceneContext.Of(SceneManager.GetSceneByName("boot")!)!.Resolve<FrameTimer>(), probe.Timer);
    }

    [Fact]
    public void TemplateInstantiatedThroughTheContainerIsInjectedBeforeItWakes()
    {
        var container = SceneContext.Of(SceneManager.GetSceneByName("core")!)!;
        var template = Templates.Get("probe");

        var instance = container.InstantiateTemplate(template);

        var probe = instance.GetComponent<InjectionProbe>()!;
        Assert.True(probe.InjectedBeforeAwake);
        Assert.Equal(1, probe.Injections);
        Assert.True(instance.activeSelf);
        Assert.True(template.activeSelf);
    }
}
