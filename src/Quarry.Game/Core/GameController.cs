using Quarry.Engine;
using Quarry.Injection;

namespace Quarry;

/// <summary>
/// Owns the two system trees: the fixed-step tree runs every physics step, the variable-step tree every
/// rendered frame. A system that throws ends that tick's call (the engine logs it); the next tick runs.
/// </summary>
public sealed class GameController : Behaviour
{
    private VariableStepSystems? _variableStepSystems;
    private FixedStepSystems? _fixedStepSystems;
    private FrameTimer? _frameTimer;

    public void Init(VariableStepSystems variableStepSystems, FixedStepSystems fixedStepSystems, FrameTimer frameTimer, DiContainer container)
    {
        _frameTimer = frameTimer;
        InitCoreSystems(variableStepSystems, fixedStepSystems, container);
    }

    /// <summary>The frame tree is injected and initialised before the physics tree.</summary>
    public void InitCoreSystems(VariableStepSystems variableStepSystems, FixedStepSystems fixedStepSystems, DiContainer container)
    {
        _variableStepSystems = variableStepSystems;
        variableStepSystems.IncjectSelfAndChildren(container);
        variableStepSystems.Initialize();
        _fixedStepSystems = fixedStepSystems;
        fixedStepSystems.IncjectSelfAndChildren(container);
        fixedStepSystems.Initialize();
    }

    public void VariableStepUpdate()
    {
        _variableStepSystems!.Execute();
        _variableStepSystems.Cleanup();
    }

    public void FixedStepUpdate()
    {
        _fixedStepSystems!.Execute();
        _fixedStepSystems.Cleanup();
    }

    protected override void FixedUpdate()
    {
        if (_fixedStepSystems is null) return;
        _frameTimer!.Update();
        FixedStepUpdate();
    }

    protected override void Update()
    {
        if (_variableStepSystems is null) return;
        _frameTimer!.Update();
        VariableStepUpdate();
    }

    protected override void OnDestroy()
    {
        _fixedStepSystems?.TearDown();
        _variableStepSystems?.TearDown();
    }
}
