using System.Runtime.CompilerServices;

namespace Quarry.Injection;

/// <summary>Room for the arguments of an injected call, on the stack, so injecting allocates nothing.</summary>
[InlineArray(Capacity)]
internal struct ArgumentBuffer
{
    public const int Capacity = 8;
    private object? _element;
}
