using Quarry.Engine.Particles;

namespace Quarry.Common;

/// <summary>Plays its particle burst when its window opens.</summary>
public class ParticleOnWindowOpen : WindowCompanion
{
    protected override void OnOpened(Window window) => GetComponent<ParticleSystem>()?.Play();

    protected override void OnClosed(Window window) { }
}
