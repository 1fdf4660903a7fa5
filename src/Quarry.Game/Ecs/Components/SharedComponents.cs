/*
 * Declares once the position data that game and input entities share and the resource that game
 * and meta share.
 */
using System.Numerics;
using Quarry.Entities;

namespace Quarry;

// Components that more than one context holds.

[Game, Input]
public sealed class PositionComponent : IComponent
{
    public Vector3 value;
}

[Game, Input]
public sealed class PreviousPositionComponent : IComponent
{
    public Vector3 value;
}

[Game, Meta]
public sealed class ResourceComponent : IComponent
{
    public Resource value;
}
