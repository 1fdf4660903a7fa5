/*
 * Works out by reflection which callbacks a behaviour class overrides and caches the result per
 * type under a lock. The constructor asks IsOverridden about each enum member by name and collects
 * the hits as bits, which Has then tests.
 */
using System.Reflection;

namespace Quarry.Engine;

/// <summary>The lifecycle callbacks a behaviour class overrides, as bits.</summary>
[Flags]
internal enum Callback : ushort
{
    /// <summary>
    /// Member names must equal the method names on Behaviour, because they are looked up by their
    /// text.
    /// </summary>
    None = 0,
    Awake = 1 << 0,
    OnEnable = 1 << 1,
    Start = 1 << 2,
    FixedUpdate = 1 << 3,
    Update = 1 << 4,
    LateUpdate = 1 << 5,
    OnDisable = 1 << 6,
    OnDestroy = 1 << 7,
    OnApplicationPause = 1 << 8,
    OnApplicationFocus = 1 << 9,
    OnApplicationQuit = 1 << 10,
}

/// <summary>
/// What the engine needs to know about a behaviour class, found once by reflection: which callbacks it
/// overrides (only those are called) and its execution order.
/// </summary>
internal sealed class BehaviourTypeInfo
{
    private static readonly Dictionary<Type, BehaviourTypeInfo> s_cache = new();
    private static readonly object s_lock = new();

    private BehaviourTypeInfo(Type type)
    {
        // An order set on a base class applies to subclasses too; without the attribute it is 0.
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
        foreach (var callback in Enum.GetValues<Callback>())
        {
            if (callback == Callback.None) continue;
            if (IsOverridden(type, callback.ToString())) Overrides |= callback;
        }
    }

    public int Order { get; }
    public Callback Overrides { get; }

    /// <summary>
    /// Given several bits, true if at least one is overridden.
    /// </summary>
    public bool Has(Callback callback) => (Overrides & callback) != 0;

    public static BehaviourTypeInfo Of(Type type)
    {
        lock (s_lock)
        {
            if (!s_cache.TryGetValue(type, out var info)) s_cache[type] = info = new BehaviourTypeInfo(type);
            return info;
        }
    }

    private static bool IsOverridden(Type type, string method)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // Climbs to just below Behaviour, so an override in an intermediate class counts.
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            // The base definition check leaves out overloads and hiding methods that merely share
            // the name.
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
                if (m.Name == method && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        }
        return false;
    }
}
