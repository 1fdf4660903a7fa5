using System.Reflection;
using Quarry.Entities;

namespace Quarry;

/// <summary>
/// The types a stored object box may name. Stored data must never choose an arbitrary type to create,
/// so only concrete types of the game's own assembly that are components or marked
/// <see cref="StorableAttribute"/> resolve; any other name resolves to nothing.
/// </summary>
public static class StorableTypes
{
    private static readonly Assembly s_gameAssembly = typeof(StorableTypes).Assembly;

    public static bool IsAllowed(Type type) =>
        type.Assembly == s_gameAssembly && !type.IsAbstract && !type.IsGenericTypeDefinition
        && (typeof(IComponent).IsAssignableFrom(type) || type.IsDefined(typeof(StorableAttribute), false));

    /// <summary>Resolves an assembly-qualified or plain type name written by a box; null when not allowed.</summary>
    public static Type? Resolve(string typeName)
    {
        var comma = typeName.IndexOf(',');
        var fullName = (comma < 0 ? typeName : typeName[..comma]).Trim();
        if (comma >= 0)
        {
            var assemblyName = typeName[(comma + 1)..].Split(',')[0].Trim();
            if (assemblyName != s_gameAssembly.GetName().Name) return null;
        }
        var type = s_gameAssembly.GetType(fullName, throwOnError: false);
        return type is not null && IsAllowed(type) ? type : null;
    }
}
