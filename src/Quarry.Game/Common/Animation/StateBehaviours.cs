using Quarry.Engine;
using Quarry.Engine.Animation;

namespace Quarry.Common;

public enum StateAction { Enter = 0, Exit = 1 }

/// <summary>Sets an integer parameter when its state (or sub-machine) is entered or left.</summary>
public sealed class SetInt : StateMachineBehaviour
{
    public string propertyName = "";
    public int value;
    public StateAction when;
    private int _propertyHash;

    public override void OnEnable() => _propertyHash = Animator.StringToHash(propertyName);

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo) => On(animator, StateAction.Enter);
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo) => On(animator, StateAction.Exit);
    public override void OnStateMachineEnter(Animator animator, int stateMachinePathHash) => On(animator, StateAction.Enter);
    public override void OnStateMachineExit(Animator animator, int stateMachinePathHash) => On(animator, StateAction.Exit);

    private void On(Animator animator, StateAction action)
    {
        if (action == when) animator.SetInteger(_propertyHash, value);
    }
}

/// <summary>On entry, a float parameter drawn between min and max (or a whole number of that range).</summary>
public sealed class SetRandomFloat : StateMachineBehaviour
{
    public float min = 0f;
    public float max = 1f;
    public string propertyName = "";
    /// <summary>Draws a whole number from the whole parts of min and max, both included.</summary>
    public bool roundToInt;
    private int _propertyId;

    public override void OnEnable() => _propertyId = Animator.StringToHash(propertyName);

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo) => animator.SetFloat(_propertyId, Draw());

    public float Draw() => roundToInt ? Rng.Range((int)min, (int)max + 1) : Rng.Range(min, max);
}

/// <summary>
/// On entry, an integer parameter drawn from min to max, both included. With <see cref="dontRepeat"/> it
/// never sets the value it set last; a range of one value has nothing else to give, so that value is set.
/// </summary>
public sealed class SetRandomInt : StateMachineBehaviour
{
    public int min = 0;
    public int max = 1;
    public string propertyName = "";
    public bool dontRepeat;
    private int _propertyId;
    private int _currentVal = int.MinValue;

    public override void OnEnable() => _propertyId = Animator.StringToHash(propertyName);

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo) => animator.SetInteger(_propertyId, Draw());

    public int Draw()
    {
        var value = Rng.Range(min, max + 1);
        if (dontRepeat && max > min)
            while (value == _currentVal) value = Rng.Range(min, max + 1);
        _currentVal = value;
        return value;
    }
}

/// <summary>On entry, a float parameter set to an index drawn by weight.</summary>
public class SetRandomWeightedFloat : StateMachineBehaviour
{
    public WeightedRandomConfig weights = null!;
    public string propertyName = "";
    protected int _propertyId;

    public override void OnEnable() => _propertyId = Animator.StringToHash(propertyName);

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo) => animator.SetFloat(_propertyId, Draw(Time.time));

    public virtual float Draw(float gameTime) => weights.GetRandomIndex();
}

/// <summary>
/// Like <see cref="SetRandomWeightedFloat"/>, but a pick other than <see cref="defaultValue"/> starts a
/// cooldown during which every entry sets the default (so rare variations do not come back to back).
/// </summary>
public sealed class SetRandomWeightedFloatWithCooldown : SetRandomWeightedFloat
{
    public float defaultValue = 0f;
    public float cooldown = 5f;
    private float _lastTime = float.NegativeInfinity;

    public override float Draw(float gameTime)
    {
        if (gameTime < _lastTime + cooldown) return defaultValue;
        var value = (float)weights.GetRandomIndex();
        if (value != defaultValue) _lastTime = gameTime;
        return value;
    }
}

/// <summary>On entry, sets a trigger.</summary>
public sealed class FireTriggerOnEnter : StateMachineBehaviour
{
    public string triggerName = "";

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo) => animator.SetTrigger(triggerName);
}

/// <summary>On entry, calls a method by name on every behaviour of the animated object and its children (none need have it).</summary>
public sealed class BroadcastMessageOnEnter : StateMachineBehaviour
{
    public string methodName = "";

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo)
    {
        if (!string.IsNullOrEmpty(methodName)) animator.BroadcastMessage(methodName);
    }
}
