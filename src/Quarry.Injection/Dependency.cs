/*
 * Describes one value to be injected, whether for a field, a property or a parameter; Of builds it
 * from a parameter, adding the fallback that only parameters have.
 */
using System.Reflection;

namespace Quarry.Injection;

/// <summary>One value an injected member needs: its type, id, and how to describe it in errors.</summary>
internal sealed class Dependency
{
    public Dependency(Type type, object? id, bool optional, string member)
    {
        Type = type;
        Id = id;
        Optional = optional;
        Member = member;
    }

    public Type Type { get; }
    public object? Id { get; }
    public bool Optional { get; }
    public bool HasDefault { get; private init; }
    public object? Default { get; private init; }
    public string Member { get; }

    /// <summary>
    /// Without the attribute the id is null and the parameter is required, unless it declares a
    /// default value, which is kept apart from Optional.
    /// </summary>
    public static Dependency Of(ParameterInfo parameter, string owner)
    {
        var mark = parameter.GetCustomAttribute<InjectAttribute>();
        return new Dependency(parameter.ParameterType, mark?.Id, mark?.Optional ?? false,
            $"parameter '{parameter.Name}' of {owner}")
        {
            HasDefault = parameter.HasDefaultValue,
            Default = parameter.HasDefaultValue ? parameter.DefaultValue : null,
        };
    }
}
