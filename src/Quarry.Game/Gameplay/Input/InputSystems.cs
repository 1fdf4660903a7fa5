namespace Quarry;

/// <summary>The frame tree's first group: the finger, read before the sun moves.</summary>
public sealed class InputSystems : InjectableFeature
{
    public InputSystems(Contexts contexts) : base(nameof(InputSystems)) => Add(new ScreenInputSystem(contexts));
}
