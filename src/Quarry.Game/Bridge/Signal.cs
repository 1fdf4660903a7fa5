using Quarry.Engine;

namespace Quarry;

/// <summary>A named one-shot message between scene objects; two signals are the same exactly when they are the same asset.</summary>
public class Signal : Asset
{
}
