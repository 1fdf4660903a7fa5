using Quarry.Engine;

namespace Quarry;

/// <summary>A signal that carries a reference to some object; nothing in the game reads it.</summary>
public class ParamSignal : Signal
{
    public EngineObject? param;
}
