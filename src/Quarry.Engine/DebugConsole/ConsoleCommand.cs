/*
 * Wraps a reflected method and its target so that console words can be checked, converted and
 * passed to it. The constructor validates the parameters, resolves their completion providers and
 * builds the usage text, so a badly declared command fails when it is created rather than when it
 * is typed. To run one, TryBindArguments turns the words into an argument array, which then goes
 * to Invoke; CompletionsFor serves suggestions separately.
 */
using System.Reflection;
using System.Text;

namespace Quarry.Engine.DebugConsole;

/// <summary>One registered command: a public method without result on a target object.</summary>
public sealed class ConsoleCommand
{
    private readonly MethodInfo _method;
    private readonly ParameterInfo[] _parameters;
    /// <summary>
    /// Parallel to _parameters; null where the parameter names no provider.
    /// </summary>
    private readonly Func<IEnumerable<string>>?[] _completions;

    internal ConsoleCommand(object target, MethodInfo method, string? description)
    {
        Target = target;
        _method = method;
        _parameters = method.GetParameters();
        Description = description;
        _completions = new Func<IEnumerable<string>>?[_parameters.Length];
        for (var i = 0; i < _parameters.Length; i++)
        {
            var p = _parameters[i];
            if (!ConsoleArgumentParser.IsSupported(p.ParameterType))
                throw new ArgumentException($"Console command {method.DeclaringType?.Name}.{method.Name}: parameter '{p.Name}' has type {p.ParameterType.Name}, which the console cannot parse");
            _completions[i] = FindCompletions(method.DeclaringType!, p);
        }
        // Comes after _method and _parameters are set, since BuildUsage reads both.
        Usage = BuildUsage();
    }

    public string Name => _method.Name;
    public object Target { get; }
    public string? Description { get; }
    /// <summary>"Usage: Name &lt;arg:type&gt; [optional:type=default]".</summary>
    public string Usage { get; }
    public int ParameterCount => _parameters.Length;

    /// <summary>Parses the words after the command name; on failure returns false with the reason.</summary>
    public bool TryBindArguments(IReadOnlyList<string> words, out object?[] args, out string? error)
    {
        // Has one slot per parameter, as reflection needs even for optional ones. After a failure
        // it may be partly filled and should not be passed to Invoke.
        args = new object?[_parameters.Length];
        error = null;
        // Surplus words are refused rather than ignored; a value with spaces has to arrive as one
        // word.
        if (words.Count > _parameters.Length)
        {
            error = $"{Name} takes {_parameters.Length} argument(s), got {words.Count}";
            return false;
        }
        for (var i = 0; i < _parameters.Length; i++)
        {
            var p = _parameters[i];
            // The words have run out, so defaults fill the rest. For parameters (int count, float
            // speed = 1), the single word 3 binds to 3 and 1, while no words at all reports count
            // as missing.
            if (i >= words.Count)
            {
                if (!p.HasDefaultValue)
                {
                    error = $"missing argument '{p.Name}'";
                    return false;
                }
                args[i] = p.DefaultValue;
                continue;
            }
            if (!ConsoleArgumentParser.TryParse(words[i], p.ParameterType, out args[i]))
            {
                error = $"'{words[i]}' is not a valid {ConsoleArgumentParser.TypeHint(p.ParameterType)} for '{p.Name}'";
                return false;
            }
        }
        return true;
    }

    /// <summary>Runs the method; an exception thrown by it surfaces unwrapped.</summary>
    public void Invoke(object?[] args)
    {
        try
        {
            _method.Invoke(Target, args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // Rethrowing through the captured info keeps the stack trace of the command method,
            // which a plain throw of the inner exception would reset.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }

    /// <summary>The values offered for argument <paramref name="index"/>: its provider, an enumeration's names or true/false.</summary>
    public IEnumerable<string> CompletionsFor(int index)
    {
        if (index < 0 || index >= _parameters.Length) return [];
        // The provider runs on each request, so its names can follow the current state, and it
        // takes precedence over the names of an enumeration. A null result counts as no
        // suggestions.
        if (_completions[index] is { } provider) return provider() ?? [];
        var type = _parameters[index].ParameterType;
        if (type.IsEnum) return Enum.GetNames(type);
        if (type == typeof(bool)) return ["true", "false"];
        return [];
    }

    private string BuildUsage()
    {
        var sb = new StringBuilder("Usage: ").Append(Name);
        foreach (var p in _parameters)
        {
            var hint = ConsoleArgumentParser.TypeHint(p.ParameterType);
            // Optional parameters go in square brackets with their default, required ones in angle
            // brackets: Usage: Spawn <count:int> [speed:float=1].
            if (p.HasDefaultValue) sb.Append(" [").Append(p.Name).Append(':').Append(hint).Append('=').Append(p.DefaultValue).Append(']');
            else sb.Append(" <").Append(p.Name).Append(':').Append(hint).Append('>');
        }
        return sb.ToString();
    }

    /// <summary>
    /// Returns null for a parameter without the attribute, and throws when the attribute names a
    /// method that cannot serve.
    /// </summary>
    private static Func<IEnumerable<string>>? FindCompletions(Type declaringType, ParameterInfo parameter)
    {
        var attribute = parameter.GetCustomAttribute<CompletionsAttribute>();
        if (attribute is null) return null;
        // Looked up on the class that declares the command method, which may be a base of the
        // target's class. It must be static and without parameters because the delegate is called
        // with neither a target nor arguments.
        var provider = declaringType.GetMethod(attribute.ProviderMethod, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static, Type.EmptyTypes);
        // Any return type that implements the sequence is accepted, such as a List<string> or a
        // string array.
        if (provider is null || !typeof(IEnumerable<string>).IsAssignableFrom(provider.ReturnType))
            throw new ArgumentException($"Console completions for '{parameter.Name}': {declaringType.Name} has no static method {attribute.ProviderMethod}() returning a list of names");
        return provider.CreateDelegate<Func<IEnumerable<string>>>();
    }
}
