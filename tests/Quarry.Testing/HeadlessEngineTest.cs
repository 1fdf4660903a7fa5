using Quarry.Engine;

namespace Quarry.Testing;

/// <summary>
/// The engine fixture for the game's own pieces: the game's components are registered, each start builds
/// over fresh contexts, and content folders made by <see cref="EngineTest.UseContent"/> load their boot scene.
/// </summary>
public abstract class HeadlessEngineTest : EngineTest
{
    protected override string DefaultProject => """{ "scenes": ["boot", "core"] }""";

    protected override bool LoadsBootScene => true;

    protected override void BeforeStart()
    {
        // Each boot builds its own trees over fresh contexts, as a restarted game does.
        Contexts.sharedInstance = null!;
        ContentTypes.RegisterAssembly(typeof(BootStrapper).Assembly);
    }

    /// <summary>Restarts the engine on the game's own content and loads its boot scene.</summary>
    protected void UseGameContent() => Restart(ContentLibrary.Locate() ?? throw new InvalidOperationException("no content folder found"), loadBootScene: true);
}
