/*
 * Compiles the animator's controller into index-based arrays and serves the parameter calls from
 * them. The public methods go through EnsureBound, which runs Bind when nothing is built or the
 * controller object has changed. Bind first fills the parameters, then lets Collect flatten the
 * tree of state machines into one state list, and only then resolves transition targets, since a
 * transition may name a state collected later. Clip curves come last and share one binding per
 * path and property. Indices in transitions, conditions and curves point into these arrays, so
 * they are valid only until the next Bind.
 */
namespace Quarry.Engine.Animation;

// The controller turned into arrays for this animator: parameters, states with their resolved
// transitions, behaviour copies and clip curves bound to transforms.
public sealed partial class Animator
{
    /// <summary>
    /// The controller the arrays were built from, compared by reference in EnsureBound: editing the
    /// same controller object does not by itself cause a rebind.
    /// </summary>
    private AnimatorController? _bound;
    private Parameter[]? _parameters;
    private Dictionary<int, int>? _parameterByHash;
    private RuntimeState[]? _states;
    private Dictionary<int, int>? _stateByHash;
    private RuntimeMachine[]? _machines;
    private RuntimeTransition[]? _anyTransitions;
    private Binding[]? _bindings;
    private int _defaultState;
    private HashSet<int>? _warned;

    private struct Parameter
    {
        public AnimatorParameterType type;
        public float floatValue;
        /// <summary>
        /// Holds Int values as they are, and Bool and Trigger as 0 or 1; Float parameters use
        /// floatValue instead.
        /// </summary>
        public int intValue;
    }

    private sealed class RuntimeState
    {
        public required AnimatorState definition;
        public float speed => definition.speed;
        public int shortHash, fullHash;
        public float length;
        public bool loop;
        /// <summary>
        /// Indices into _machines, from the root down to the machine that directly holds the state.
        /// </summary>
        public int[] machines = [];
        public RuntimeTransition[] transitions = [];
        public StateMachineBehaviour[] behaviours = [];
        public (ClipCurve curve, int binding)[] curves = [];
    }

    private sealed class RuntimeMachine
    {
        public required AnimatorStateMachine definition;
        public int pathHash;
        public StateMachineBehaviour[] behaviours = [];
    }

    private sealed class RuntimeTransition
    {
        public required AnimatorTransition source;
        /// <summary>
        /// Index into _states; a transition to a state machine already points at the state its
        /// defaults lead to.
        /// </summary>
        public int destination;
        public (int parameter, AnimatorConditionMode mode, float threshold)[] conditions = [];
    }

    /// <summary>
    /// Asks without logging and ignores the type, unlike the getters and setters, which warn
    /// through Find.
    /// </summary>
    public bool HasParameter(int id)
    {
        EnsureBound();
        return _parameterByHash!.ContainsKey(id);
    }

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);
    public void SetFloat(int id, float value)
    {
        if (Find(id, AnimatorParameterType.Float, out var i)) _parameters![i].floatValue = value;
    }
    public float GetFloat(string name) => GetFloat(StringToHash(name));
    public float GetFloat(int id) => Find(id, AnimatorParameterType.Float, out var i) ? _parameters![i].floatValue : 0f;

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value);
    public void SetInteger(int id, int value)
    {
        if (Find(id, AnimatorParameterType.Int, out var i)) _parameters![i].intValue = value;
    }
    public int GetInteger(string name) => GetInteger(StringToHash(name));
    public int GetInteger(int id) => Find(id, AnimatorParameterType.Int, out var i) ? _parameters![i].intValue : 0;

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);
    public void SetBool(int id, bool value)
    {
        if (Find(id, AnimatorParameterType.Bool, out var i)) _parameters![i].intValue = value ? 1 : 0;
    }
    public bool GetBool(string name) => GetBool(StringToHash(name));
    public bool GetBool(int id) => Find(id, AnimatorParameterType.Bool, out var i) && _parameters![i].intValue != 0;

    /// <summary>Sets the trigger until a transition that tests it is taken (or it is reset).</summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name));
    public void SetTrigger(int id)
    {
        if (Find(id, AnimatorParameterType.Trigger, out var i)) _parameters![i].intValue = 1;
    }
    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));
    public void ResetTrigger(int id)
    {
        if (Find(id, AnimatorParameterType.Trigger, out var i)) _parameters![i].intValue = 0;
    }
    public bool IsTriggerSet(string name) => Find(StringToHash(name), AnimatorParameterType.Trigger, out var i) && _parameters![i].intValue != 0;

    private bool Find(int id, AnimatorParameterType type, out int index)
    {
        EnsureBound();
        // The type must match too: SetBool on a Trigger changes nothing and GetInteger on a Float
        // returns 0, with at most one warning per id.
        if (_parameterByHash!.TryGetValue(id, out index) && _parameters![index].type == type) return true;
        Warn(id, $"no {type} parameter with that name");
        return false;
    }

    private bool Holds((int parameter, AnimatorConditionMode mode, float threshold) c)
    {
        var p = _parameters![c.parameter];
        // Ints are compared as floats, and Equals is exact. If and IfNot read intValue, where Bool
        // and Trigger live; testing a trigger here does not clear it.
        var number = p.type == AnimatorParameterType.Float ? p.floatValue : p.intValue;
        return c.mode switch
        {
            AnimatorConditionMode.If => p.intValue != 0,
            AnimatorConditionMode.IfNot => p.intValue == 0,
            AnimatorConditionMode.Greater => number > c.threshold,
            AnimatorConditionMode.Less => number < c.threshold,
            AnimatorConditionMode.Equals => number == c.threshold,
            AnimatorConditionMode.NotEqual => number != c.threshold,
            _ => false,
        };
    }

    // Each unknown name is reported once per animator: views set parameters every frame.
    private void Warn(int id, string what)
    {
        _warned ??= new HashSet<int>();
        // Add returns false for an id already reported, so a later problem of another kind with
        // the same id stays silent.
        if (_warned.Add(id)) Log.Warning($"animator on '{name}': {what} (id {id})", this);
    }

    private void EnsureBound()
    {
        if (_states is null || !ReferenceEquals(_bound, controller)) Bind();
    }

    private void ResetParameters()
    {
        var defs = _bound?.parameters;
        if (defs is null) return;
        for (var i = 0; i < defs.Count; i++)
        {
            var d = defs[i];
            // The whole struct is replaced, so a value set earlier is lost: a Bool defaulting to
            // true becomes 1, an Int takes its default, and a Trigger starts unset at 0.
            _parameters![i] = new Parameter
            {
                type = d.type,
                floatValue = d.defaultFloat,
                intValue = d.type == AnimatorParameterType.Int ? d.defaultInt : d.type == AnimatorParameterType.Bool && d.defaultBool ? 1 : 0,
            };
        }
    }

    private void Bind()
    {
        // Clip values are relative to the pose at binding, so the old bindings are restored before
        // new ones are made on the same transforms.
        if (_bindings is not null)
            foreach (var b in _bindings) b.Restore();
        _bound = controller;
        // State indices of the old controller mean nothing in the new arrays; -1 is no state.
        _current = _previous = -1;
        _time = _previousTime = 0f;
        var c = controller ?? new AnimatorController();
        var where = $"animator controller '{c.name}' on '{name}'";

        _parameters = new Parameter[c.parameters.Count];
        _parameterByHash = new Dictionary<int, int>();
        for (var i = 0; i < c.parameters.Count; i++) _parameterByHash[StringToHash(c.parameters[i].name)] = i;
        // ResetParameters reads _bound and writes into _parameters, so both must be set before it
        // runs.
        ResetParameters();

        var states = new List<RuntimeState>();
        var machines = new List<RuntimeMachine>();
        var machineDefaults = new Dictionary<string, string>();
        var names = new Dictionary<string, int>();
        Collect(c.root, [], c.root.name, states, machines, machineDefaults, names, where);
        _states = [.. states];
        _machines = [.. machines];
        _stateByHash = new Dictionary<int, int>();
        for (var i = 0; i < _states.Length; i++)
        {
            // A state can be found by its name alone or by its dotted path: "Idle" and
            // "Base.Combat.Idle" give the same index.
            _stateByHash[_states[i].shortHash] = i;
            _stateByHash[_states[i].fullHash] = i;
        }

        // Follows machine names to their defaults until a state turns up. If "Combat" defaults to
        // the machine "Melee" and that to the state "Idle", the third lookup returns the index of
        // "Idle". After 64 lookups the chain is taken for a circle and refused.
        int Resolve(string target, string from)
        {
            for (var depth = 0; depth < 64; depth++)
            {
                if (names.TryGetValue(target, out var index)) return index;
                if (!machineDefaults.TryGetValue(target, out var inner))
                    throw new InvalidOperationException($"{where}: transition from '{from}' leads to '{target}', which is no state or state machine");
                target = inner;
            }
            throw new InvalidOperationException($"{where}: the default states of '{target}' lead round in a circle");
        }

        // Parameter names become array indices here, so Holds needs no lookup. An unknown name
        // throws while binding, whereas the setters only warn.
        RuntimeTransition Runtime(AnimatorTransition t, string from) => new()
        {
            source = t,
            destination = Resolve(t.to, from),
            conditions = [.. t.conditions.Select(cond => (
                _parameterByHash.TryGetValue(StringToHash(cond.parameter), out var p) ? p
                    : throw new InvalidOperationException($"{where}: a transition from '{from}' tests the unknown parameter '{cond.parameter}'"),
                cond.mode, cond.threshold))],
        };

        foreach (var s in _states) s.transitions = [.. s.definition.transitions.Select(t => Runtime(t, s.definition.name))];
        _anyTransitions = [.. c.anyStateTransitions.Select(t => Runtime(t, "any state"))];
        _defaultState = _states.Length == 0 ? 0 : Resolve(c.root.name, "the entry");

        var bindings = new List<Binding>();
        var bindingIndex = new Dictionary<(string, ClipProperty), int>();
        foreach (var s in _states)
        {
            var curves = new List<(ClipCurve, int)>();
            foreach (var curve in s.definition.clip?.curves ?? [])
            {
                // States that animate the same property of the same path share one binding,
                // created by the first of them.
                if (!bindingIndex.TryGetValue((curve.path, curve.property), out var bi))
                {
                    var target = FindPath(transform, curve.path);
                    // A path through "*" reaches whatever is worn there, which may come later.
                    if (target is null && !curve.path.Contains('*'))
                    {
                        Log.Warning($"{where}: clip of state '{s.definition.name}' animates '{curve.path}', which is not below '{name}'", this);
                        // The -1 is remembered, so other curves with this path and property are
                        // dropped without a second warning.
                        bindingIndex[(curve.path, curve.property)] = bi = -1;
                    }
                    else
                    {
                        bi = bindings.Count;
                        bindings.Add(new Binding(transform, curve.path, target, curve.property));
                        bindingIndex[(curve.path, curve.property)] = bi;
                    }
                }
                if (bi >= 0) curves.Add((curve, bi));
            }
            s.curves = [.. curves];
        }
        _bindings = [.. bindings];
    }

    private void Collect(AnimatorStateMachine machine, int[] outer, string path, List<RuntimeState> states, List<RuntimeMachine> machines,
        Dictionary<string, string> machineDefaults, Dictionary<string, int> names, string where)
    {
        var index = machines.Count;
        var runtime = new RuntimeMachine { definition = machine, pathHash = StringToHash(path), behaviours = Copies(machine.behaviours) };
        machines.Add(runtime);
        int[] chain = [.. outer, index];
        // States and machines share one set of names across the whole tree, since transitions name
        // their target without a path. The empty string only claims the name until the default is
        // chosen below.
        if (names.ContainsKey(machine.name) || !machineDefaults.TryAdd(machine.name, ""))
            throw new InvalidOperationException($"{where}: the name '{machine.name}' is used twice");
        // The named default wins, then the first state, then the first sub-machine; a machine with
        // none of these is refused.
        machineDefaults[machine.name] = machine.defaultState.Length > 0 ? machine.defaultState
            : machine.states.Count > 0 ? machine.states[0].name
            : machine.stateMachines.Count > 0 ? machine.stateMachines[0].name
            : throw new InvalidOperationException($"{where}: state machine '{machine.name}' has no states");

        foreach (var s in machine.states)
        {
            if (names.ContainsKey(s.name) || machineDefaults.ContainsKey(s.name))
                throw new InvalidOperationException($"{where}: the name '{s.name}' is used twice");
            var own = Copies(s.behaviours);
            // A machine's behaviour copies are the same instances for every state below it. They
            // run from the outermost machine inwards, and the state's own come last.
            var inherited = chain.SelectMany(m => machines[m].behaviours);
            names[s.name] = states.Count;
            states.Add(new RuntimeState
            {
                definition = s,
                shortHash = StringToHash(s.name),
                fullHash = StringToHash($"{path}.{s.name}"),
                length = s.clip?.Duration ?? 1f,
                loop = s.clip?.loop ?? false,
                machines = chain,
                behaviours = [.. inherited, .. own],
            });
        }
        foreach (var sub in machine.stateMachines) Collect(sub, chain, $"{path}.{sub.name}", states, machines, machineDefaults, names, where);
    }

    private static StateMachineBehaviour[] Copies(List<StateMachineBehaviour> templates)
    {
        var copies = new StateMachineBehaviour[templates.Count];
        for (var i = 0; i < copies.Length; i++)
        {
            // Each animator works on its own copies rather than the controller's templates.
            // OnEnable runs during Collect, before _states holds the new states.
            copies[i] = templates[i].Copy();
            copies[i].OnEnable();
        }
        return copies;
    }
}
