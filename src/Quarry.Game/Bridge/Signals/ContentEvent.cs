using System.Reflection;
using Quarry.Engine;

namespace Quarry;

/// <summary>
/// A callback list wired in content: each call names a behaviour (in the same document) and one of its
/// public methods without parameters. Code may add listeners too; content calls run first, in list order.
/// </summary>
public class ContentEvent
{
    public List<ContentCall> calls = new();
    private readonly List<Action> _listeners = new();
    private Action[]? _resolved;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void Invoke()
    {
        _resolved ??= Resolve();
        foreach (var call in _resolved) call();
        for (var i = 0; i < _listeners.Count; i++) _listeners[i]();
    }

    private Action[] Resolve()
    {
        var resolved = new Action[calls.Count];
        for (var i = 0; i < calls.Count; i++) resolved[i] = calls[i].Bind(i);
        return resolved;
    }
}

/// <summary>One content-wired call: a target behaviour and the name of a public parameterless method.</summary>
public sealed class ContentCall
{
    public Component? target;
    public string method = "";

    internal Action Bind(int index)
    {
        if (target is null) throw new InvalidOperationException($"content call {index} ('{method}') has no target");
        var info = target.GetType().GetMethod(method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)
            ?? throw new InvalidOperationException(
                $"content call {index}: {target.GetType().Name} on '{target.name}' has no public method '{method}' without parameters");
        var component = target;
        // A target destroyed later is skipped, as a gone object hears nothing.
        return () => { if (component) info.Invoke(component, null); };
    }
}
