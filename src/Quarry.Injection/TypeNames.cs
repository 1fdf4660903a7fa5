/*
 * Formats type names for error messages, recursing through array elements and generic arguments.
 */
namespace Quarry.Injection;

internal static class TypeNames
{
    /// <summary>"List&lt;IBootOperation&gt;" rather than "List`1".</summary>
    public static string Of(Type type)
    {
        if (type.IsArray) return Of(type.GetElementType()!) + "[]";
        if (!type.IsGenericType) return type.Name;
        string name = type.Name;
        // A type nested in a generic one can be generic without a tick in its own name, hence the
        // check below.
        int tick = name.IndexOf('`');
        if (tick >= 0) name = name[..tick];
        return $"{name}<{string.Join(", ", type.GetGenericArguments().Select(Of))}>";
    }
}
