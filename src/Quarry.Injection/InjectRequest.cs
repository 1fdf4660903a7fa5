namespace Quarry.Injection;

/// <summary>What is asked for, by which member of which type (null target: asked of the container directly).</summary>
internal readonly record struct InjectRequest(Type Contract, object? Id, Type? Target, string Member, bool Optional)
{
    public const string Direct = "a direct request";

    public static InjectRequest For(Dependency dependency, Type target, bool optional) =>
        new(dependency.Type, dependency.Id, target, dependency.Member, optional || dependency.Optional);

    public string Asker => Target is null ? Member : $"{Member} of {TypeNames.Of(Target)}";
}
