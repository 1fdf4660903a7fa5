using Quarry.Engine;

namespace Quarry.Common;

/// <summary>Marks the object that carries the debug tools (the configuration editor and console commands).</summary>
public sealed class DevTools : Behaviour;
