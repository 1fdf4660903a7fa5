/*
 * Supplies the content and helper types that boot tests run on: JSON for a boot and a core scene,
 * installer assets, journaled operations and an injection probe. BootScenes.Files lays them out as
 * path and text pairs for UseContent. The JSON refers to classes and fields by name, so renaming
 * one here means changing the JSON too. Operation names travel from the operations argument
 * through TestBootOperationsInstaller into JournalBootOperation, which writes to the static
 * BootJournal.
 */
using Quarry.Engine;
using Quarry.Injection;

namespace Quarry.Tests.Core;

/// <summary>What happened during a boot, in order; one per test (the engine collection runs alone).</summary>
public static class BootJournal
{
    /// <summary>
    /// The list is static and outlives a test, so a test that compares its contents must start by
    /// clearing it.
    /// </summary>
    public static List<string> Entries { get; } = [];
}

/// <summary>Binds one boot operation per name; an operation named "fail" throws.</summary>
public sealed class TestBootOperationsInstaller : AssetInstaller
{
    /// <summary>
    /// Filled from the "operations" key in assets/Operations.json, so the field name must match
    /// that key.
    /// </summary>
    public List<string> operations = [];

    public override void InstallBindings()
    {
        // Each name gets its own binding to the same interface, in list order; an empty list binds
        // nothing.
        foreach (var name in operations)
            Container.Bind<IBootOperation>().FromInstance(new JournalBootOperation(name));
    }
}

/// <summary>The configuration objects the game's systems take, with their field defaults.</summary>
public sealed class TestConfigsInstaller : AssetInstaller
{
    public override void InstallBindings()
    {
        Container.BindInstance(new CollectibleConfig());
        Container.BindInstance(new SunConfig());
        Container.BindInstance(new LemmingsConfig());
        Container.BindInstance(new InputConfig { inputQueueSize = 4, inputQueueTime = 0.02f });
        // One zone with one level, whose sceneName is the level file that BootScenes.Files writes,
        // so loading the configured level finds a scene.
        Container.BindInstance(new ZoneList { zones = [new ZoneConfig { levels = [new LevelConfig { sceneName = BootScenes.Level }] }] });
        Container.BindInstance(new SkinsConfig { defaultSkin = new Skin { name = "Default" } });
        Container.BindInstance(new OffersConfig());
        Container.BindInstance(new IAPConfig());
        Container.BindInstance(new Quarry.Common.AdsConfig());
    }
}

public sealed class JournalBootOperation(string name) : IBootOperation
{
    public async Task Invoke()
    {
        BootJournal.Entries.Add($"{name} starts");
        // The wait puts a frame between start and end, so the journal shows whether operations
        // overlap: "a" and "b" run one after the other give a starts, a ends, b starts, b ends.
        await Wait.NextFrame();
        // Thrown after the wait, so the journal keeps "fail starts" without "fail ends", and the
        // error reaches the caller through the returned task.
        if (name == "fail") throw new InvalidOperationException("the saved level is gone");
        BootJournal.Entries.Add($"{name} ends");
    }
}

/// <summary>Notes whether it was injected before its Awake ran.</summary>
public sealed class InjectionProbe : Behaviour
{
    [Inject] public FrameTimer? Timer;
    public bool InjectedBeforeAwake;
    public int Injections;

    public void Init() => Injections++;

    /// <summary>
    /// Records the state at this one moment, so an injection that comes later cannot turn the flag
    /// true.
    /// </summary>
    protected override void Awake() => InjectedBeforeAwake = Timer is not null;
}

public static class BootScenes
{
    /// <summary>
    /// The arguments are pasted in as raw text: additionalScenes must be a whole JSON array such as
    /// ["extra"], while coreScene lands inside quotes and is a bare name.
    /// </summary>
    public static string Boot(string additionalScenes = "[]", string operations = "[]", string coreScene = "core") => $$"""
        { "objects": [
            { "name": "Boot Context", "components": [ { "type": "SceneContext", "fields": {
                "assetInstallers": [ { "asset": "BootInstaller" }, { "asset": "Operations" }, { "asset": "Configs" } ],
                "installers": [ { "ref": "appEvents" } ] } } ] },
            { "name": "Application Events", "components": [ { "type": "ApplicationEventManager", "id": "appEventManager" },
                { "type": "AppEventsInstaller", "id": "appEvents", "fields": { "appEventManager": { "ref": "appEventManager" } } } ] },
            { "name": "Boot", "components": [ { "type": "BootStrapper", "fields": {
                "coreScene": "{{coreScene}}", "additionalScenesToLoad": {{additionalScenes}} } } ] },
            { "name": "Loading Screen", "components": [ { "type": "CanvasGroup", "id": "fade" },
                { "type": "BootLoadingScreenView", "fields": { "canvasGroup": { "ref": "fade" }, "duration": 0.2, "delay": 0.1 } } ] }
        ] }
        """;

    /// <summary>
    /// The optional controller entry brings its own leading comma, so leaving it out still gives
    /// valid JSON after the probe.
    /// </summary>
    public static string Core(bool withController = true) => $$"""
        { "objects": [
            { "name": "Core Context", "components": [ { "type": "SceneContext", "fields": {
                "parentScene": "boot", "assetInstallers": [ { "asset": "CoreInstaller" } ], "installers": [ { "ref": "pools" } ] } } ] },
            { "name": "Object Pools", "id": "poolRoot", "components": [
                { "type": "ObjectPoolInstaller", "id": "pools", "fields": { "objectPoolRoot": { "ref": "poolRoot" } } } ] },
            { "name": "Probe", "components": [ { "type": "InjectionProbe" } ] }
            {{(withController ? """, { "name": "Game Controller", "components": [ { "type": "GameController" } ] }""" : "")}}
        ] }
        """;

    public const string Empty = """{ "objects": [] }""";

    /// <summary>The one level of the test zones; the boot loads it after the game's scenes.</summary>
    public const string Level = "level_test";

    /// <summary>
    /// The entries of more come last and UseContent writes in order, so one that repeats a path
    /// above replaces that file's text.
    /// </summary>
    public static (string, string)[] Files(string boot, string core, string operations = "[]", params (string, string)[] more) =>
    [
        ("scenes/boot.json", boot),
        ("scenes/core.json", core),
        ($"scenes/{Level}.json", Empty),
        ("assets/BootInstaller.json", """{ "type": "BootInstaller" }"""),
        ("assets/CoreInstaller.json", """{ "type": "CoreInstaller" }"""),
        ("assets/Configs.json", """{ "type": "TestConfigsInstaller" }"""),
        ("assets/Operations.json", $$"""{ "type": "TestBootOperationsInstaller", "fields": { "operations": {{operations}} } }"""),
        .. more,
    ];
}
