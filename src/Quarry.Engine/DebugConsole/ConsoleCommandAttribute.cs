namespace Quarry.Engine.DebugConsole;

/// <summary>Marks a public method as a console command, run under its method name.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ConsoleCommandAttribute : Attribute
{
    public string? Description { get; init; }
}

/// <summary>
/// Names the static method (on the command's own class) that lists the values this argument usually
/// takes; the console offers them as completions.
/// </summary>
[AttributeUsage(AttributeTargets.Parameter)]
public sealed class CompletionsAttribute(string providerMethod) : Attribute
{
    public string ProviderMethod { get; } = providerMethod;
}
