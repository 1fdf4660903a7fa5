using Quarry.Common;
using Quarry.Entities;

namespace _Game.Sources.Features.Timer.Components;

/// <summary>A callback due at a time of the chosen clock.</summary>
[Game]
public sealed class TimerComponent : IComponent
{
    public float dueTime;
    public TimeMode timeMode;
    public Action callback = null!;
}
