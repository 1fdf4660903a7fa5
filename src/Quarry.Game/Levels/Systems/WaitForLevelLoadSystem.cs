using System.Runtime.ExceptionServices;
using Quarry.Entities;

namespace Quarry;

/// <summary>Ends the tracking of a finished load; a failed load is raised every tick and stays tracked.</summary>
public sealed class WaitForLevelLoadSystem : IExecuteSystem
{
    private readonly Contexts _contexts;

    public WaitForLevelLoadSystem(Contexts contexts) => _contexts = contexts;

    public void Execute()
    {
        if (!_contexts.meta.hasLevelLoading) return;
        var task = _contexts.meta.levelLoading.task;
        if (!task.IsCompleted) return;
        if (task.Exception is { } failure) ExceptionDispatchInfo.Capture(failure.InnerException ?? failure).Throw();
        _contexts.meta.RemoveLevelLoading();
    }
}
