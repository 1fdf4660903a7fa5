namespace Quarry.Engine.Animation;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

public sealed class AnimatorParameter
{
    public string name = "";
    public AnimatorParameterType type;
    public float defaultFloat;
    public int defaultInt;
    public bool defaultBool;
}

public enum AnimatorConditionMode
{
    /// <summary>The bool or trigger is set.</summary>
    If,
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

public sealed class AnimatorCondition
{
    public string parameter = "";
    public AnimatorConditionMode mode;
    public float threshold;
}

/// <summary>A move to another state (or into a sub-state machine, to its default state) when all conditions hold.</summary>
public sealed class AnimatorTransition
{
    /// <summary>Name of the destination state or sub-state machine.</summary>
    public string to = "";
    public List<AnimatorCondition> conditions = new();
    /// <summary>Also waits until the state's normalized time reaches <see cref="exitTime"/>.</summary>
    public bool hasExitTime;
    public float exitTime = 1f;
    /// <summary>Seconds of cross-fade between the two states' poses.</summary>
    public float duration;
    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool canTransitionToSelf = true;

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        conditions.Add(new AnimatorCondition { parameter = parameter, mode = mode, threshold = threshold });
        return this;
    }
}

public sealed class AnimatorState
{
    public string name = "";
    public AnimationClip? clip;
    public float speed = 1f;
    public List<AnimatorTransition> transitions = new();
    public List<StateMachineBehaviour> behaviours = new();

    public AnimatorTransition AddTransition(string to, float duration = 0f)
    {
        var t = new AnimatorTransition { to = to, duration = duration };
        transitions.Add(t);
        return t;
    }
}

/// <summary>States and nested state machines; its behaviours hear about every state inside it and about entering and leaving it.</summary>
public sealed class AnimatorStateMachine
{
    public string name = "";
    public List<AnimatorState> states = new();
    public List<AnimatorStateMachine> stateMachines = new();
    /// <summary>The state (or sub-state machine) entered when this machine is entered; empty: its first state.</summary>
    public string defaultState = "";
    public List<StateMachineBehaviour> behaviours = new();

    public AnimatorState AddState(string stateName, AnimationClip? clip = null)
    {
        var s = new AnimatorState { name = stateName, clip = clip };
        states.Add(s);
        return s;
    }

    public AnimatorStateMachine AddStateMachine(string machineName)
    {
        var m = new AnimatorStateMachine { name = machineName };
        stateMachines.Add(m);
        return m;
    }
}

/// <summary>
/// An animation graph authored in content: parameters, a root state machine, and transitions that may
/// leave any state. State and machine names are unique within the controller.
/// </summary>
public sealed class AnimatorController : Asset
{
    public List<AnimatorParameter> parameters = new();
    public AnimatorStateMachine root = new() { name = "Base Layer" };
    public List<AnimatorTransition> anyStateTransitions = new();

    public AnimatorController AddParameter(string parameterName, AnimatorParameterType type)
    {
        parameters.Add(new AnimatorParameter { name = parameterName, type = type });
        return this;
    }

    public AnimatorTransition AddAnyStateTransition(string to, float duration = 0f)
    {
        var t = new AnimatorTransition { to = to, duration = duration };
        anyStateTransitions.Add(t);
        return t;
    }
}

/// <summary>
/// Code attached to a state or a state machine. Each animator gets its own copies (fields are per
/// animator); <see cref="OnEnable"/> runs once on each copy, before any other callback.
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnEnable() { }
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo) { }
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo) { }
    public virtual void OnStateMachineEnter(Animator animator, int stateMachinePathHash) { }
    public virtual void OnStateMachineExit(Animator animator, int stateMachinePathHash) { }

    internal StateMachineBehaviour Copy() => (StateMachineBehaviour)MemberwiseClone();
}

/// <summary>The state an animator plays: its names' hashes and how far through it is.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(int shortNameHash, int fullPathHash, float normalizedTime, float length, float speed, bool loop)
    {
        this.shortNameHash = shortNameHash;
        this.fullPathHash = fullPathHash;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.speed = speed;
        this.loop = loop;
    }

    public int shortNameHash { get; }
    /// <summary>Hash of "Machine.Sub.State" from the root machine's name.</summary>
    public int fullPathHash { get; }
    /// <summary>Loops played so far plus the part of the current one (1 = the end of the first).</summary>
    public float normalizedTime { get; }
    public float length { get; }
    public float speed { get; }
    public bool loop { get; }

    /// <summary>Whether the state is called that (short name or full path).</summary>
    public bool IsName(string name)
    {
        var h = Animator.StringToHash(name);
        return h == shortNameHash || h == fullPathHash;
    }
}
