/*
 * Delivers a named call to the behaviours of one object, or of its whole active subtree when
 * broadcasting. Send copies the behaviours into a rented list, then asks Find for a receiver per
 * concrete type; Find answers from a cache and falls back on Build, which searches by reflection.
 * A receiver that throws is logged and the remaining behaviours still get the call.
 */
using System.Reflection;

namespace Quarry.Engine;

/// <summary>
/// SendMessage and BroadcastMessage: calls a method by name on every behaviour of an object that has one
/// (public or not, without parameters or with one the value fits). No receiver is required. Methods are
/// looked up once per type and name.
/// </summary>
internal static class Messaging
{
    private delegate void Receiver(Behaviour target, object? value);

    /// <summary>
    /// The key holds whether a value was passed because that changes which overload is chosen. A
    /// null entry records that the type has no such method, so a miss is not searched again.
    /// </summary>
    private static readonly Dictionary<(Type, string, bool), Receiver?> s_receivers = new();

    internal static void Send(SceneObject target, string methodName, object? value, bool broadcast)
    {
        if (target.IsDestroyed || !target.activeInHierarchy) return;
        var behaviours = Lifecycle.Rent();
        if (broadcast) Lifecycle.CollectBehaviours(target, behaviours, activeOnly: true);
        else
            foreach (var c in target.Components)
                if (c is Behaviour b) behaviours.Add(b);
        // Walking a copy lets a receiver add or remove components without disturbing this loop.
        foreach (var b in behaviours)
        {
            // An earlier receiver in this same loop may have destroyed this behaviour.
            if (b.IsDestroyed) continue;
            var receiver = Find(b.GetType(), methodName, value is not null);
            if (receiver is null) continue;
            try { receiver(b, value); }
            catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e, b); }
            catch (Exception e) { Log.Exception(e, b); }
        }
        Lifecycle.Return(behaviours);
    }

    private static Receiver? Find(Type type, string name, bool hasValue)
    {
        var key = (type, name, hasValue);
        if (s_receivers.TryGetValue(key, out var found)) return found;
        return s_receivers[key] = Build(type, name, hasValue);
    }

    private static Receiver? Build(Type type, string name, bool hasValue)
    {
        // DeclaredOnly with the walk up the base types also reaches private methods of base
        // classes, and lets the most derived class with a match win.
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            MethodInfo? withValue = null, withoutValue = null;
            foreach (var m in t.GetMethods(flags))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) withoutValue = m;
                else if (ps.Length == 1) withValue = m;
            }
            // With a value the one-parameter form is preferred; without, the parameterless one.
            var method = hasValue ? withValue ?? withoutValue : withoutValue ?? withValue;
            if (method is null) continue;
            if (method.GetParameters().Length == 0) return (b, _) => method.Invoke(b, null);
            var parameterType = method.GetParameters()[0].ParameterType;
            // A call without a value can still land on a one-parameter method; an int parameter
            // then receives 0, a reference type null.
            var fallback = parameterType.IsValueType ? Activator.CreateInstance(parameterType) : null;
            return (b, v) =>
            {
                var arg = v ?? fallback;
                // The match is by exact runtime type or subclass, with no numeric conversion: a
                // boxed int sent to a float parameter is refused here, and Send logs the
                // exception.
                if (arg is not null && !parameterType.IsInstanceOfType(arg))
                    throw new ArgumentException($"message {name} to {b}: expects {parameterType.Name}, got {arg.GetType().Name}");
                method.Invoke(b, [arg]);
            };
        }
        return null;
    }
}
