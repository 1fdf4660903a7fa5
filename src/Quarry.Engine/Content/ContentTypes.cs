using System.Reflection;

namespace Quarry.Engine;

/// <summary>
/// The types content documents may create, by name: components and assets of registered assemblies,
/// plus types registered one by one. Stored data can only name these; nothing else is ever created.
/// </summary>
public static class ContentTypes
{
    private static readonly Dictionary<string, Type> s_byName = new(StringComparer.Ordinal);
    private static readonly Dictionary<Type, Func<object>> s_factories = new();
    private static readonly HashSet<Assembly> s_assemblies = new();
    private static readonly object s_lock = new();

    static ContentTypes() => RegisterAssembly(typeof(ContentTypes).Assembly);

    /// <summary>Registers every public concrete component, asset and animator state behaviour type of the assembly.</summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        lock (s_lock)
        {
            if (!s_assemblies.Add(assembly)) return;
            foreach (var type in assembly.GetExportedTypes())
            {
                if (type.IsAbstract || type.IsGenericTypeDefinition) continue;
                if (!typeof(Component).IsAssignableFrom(type) && !typeof(Asset).IsAssignableFrom(type) &&
                    !typeof(Animation.StateMachineBehaviour).IsAssignableFrom(type)) continue;
                if (type.GetConstructor(Type.EmptyTypes) is null) continue;
                Add(type, null);
            }
        }
    }

    /// <summary>Registers one type (any engine object or plain class), optionally with how to make it.</summary>
    public static void Register<T>(Func<T>? factory = null) where T : class
    {
        lock (s_lock) Add(typeof(T), factory);
    }

    /// <summary>The registered type of that name (short or full name), or null.</summary>
    public static Type? Find(string name)
    {
        lock (s_lock) return s_byName.GetValueOrDefault(name);
    }

    public static bool IsRegistered(Type type)
    {
        lock (s_lock) return s_byName.TryGetValue(type.FullName ?? type.Name, out var t) && t == type;
    }

    internal static object Create(Type type)
    {
        Func<object>? factory;
        lock (s_lock) factory = s_factories.GetValueOrDefault(type);
        return factory is not null ? factory() : Activator.CreateInstance(type)!;
    }

    private static void Add(Type type, Func<object>? factory)
    {
        if (factory is not null) s_factories[type] = factory;
        s_byName[type.FullName ?? type.Name] = type;
        // A short name shared by two types is ambiguous: only the full names then work.
        if (s_byName.TryGetValue(type.Name, out var existing) && existing != type) s_byName[type.Name] = AmbiguousName.Marker;
        else s_byName[type.Name] = type;
    }

    /// <summary>Stands in for a short name two registered types share.</summary>
    internal sealed class AmbiguousName
    {
        public static readonly Type Marker = typeof(AmbiguousName);
    }
}
