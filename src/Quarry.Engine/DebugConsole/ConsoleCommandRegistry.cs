using System.Reflection;

namespace Quarry.Engine.DebugConsole;

/// <summary>
/// The commands the console can run, by method name (any case). Registering a second object with a
/// command of the same name replaces the first, so a restarted game's command objects take over.
/// </summary>
public sealed class ConsoleCommandRegistry
{
    private readonly Dictionary<string, ConsoleCommand> _commands = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<string> _words = new();

    public IEnumerable<ConsoleCommand> Commands => _commands.Values;

    public bool TryGet(string name, out ConsoleCommand command) => _commands.TryGetValue(name, out command!);

    /// <summary>Registers every method of the target's class marked <see cref="ConsoleCommandAttribute"/>.</summary>
    public void Register(object target)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static;
        foreach (var method in target.GetType().GetMethods(flags))
        {
            var attribute = method.GetCustomAttribute<ConsoleCommandAttribute>();
            if (attribute is null) continue;
            if (method.ReturnType != typeof(void))
                throw new ArgumentException($"Console command {target.GetType().Name}.{method.Name} must not return a value");
            _commands[method.Name] = new ConsoleCommand(target, method, attribute.Description);
        }
    }

    /// <summary>Removes the commands that belong to <paramref name="target"/> (not those another object took over).</summary>
    public void Unregister(object target)
    {
        foreach (var name in _commands.Where(c => ReferenceEquals(c.Value.Target, target)).Select(c => c.Key).ToList())
            _commands.Remove(name);
    }

    /// <summary>
    /// Parses and runs one line, writing the outcome to <paramref name="log"/>. Never throws: bad input
    /// gives the reason and the command's usage line, a failing command its exception.
    /// </summary>
    public ConsoleRunResult Execute(string line, ConsoleLog log)
    {
        if (!CommandLineTokenizer.TryTokenize(line, _words, out var tokenError))
        {
            log.Write(ConsoleLineKind.Error, $"Cannot read '{line}': {tokenError}");
            return ConsoleRunResult.BadArguments;
        }
        if (_words.Count == 0) return ConsoleRunResult.Empty;
        if (!_commands.TryGetValue(_words[0], out var command))
        {
            log.Write(ConsoleLineKind.Error, $"Unknown command '{_words[0]}'. Commands: {string.Join(", ", _commands.Keys.Order(StringComparer.OrdinalIgnoreCase))}");
            return ConsoleRunResult.UnknownCommand;
        }
        if (!command.TryBindArguments(_words.GetRange(1, _words.Count - 1), out var args, out var bindError))
        {
            log.Write(ConsoleLineKind.Error, $"{bindError}. {command.Usage}");
            return ConsoleRunResult.BadArguments;
        }
        try
        {
            command.Invoke(args);
            return ConsoleRunResult.Ran;
        }
        catch (ConsoleUsageException e)
        {
            log.Write(ConsoleLineKind.Error, $"{e.Message}. {command.Usage}");
            return ConsoleRunResult.BadArguments;
        }
        catch (Exception e)
        {
            log.Write(ConsoleLineKind.Error, $"{command.Name} failed: {e}");
            return ConsoleRunResult.Failed;
        }
    }

    /// <summary>
    /// Completes the last word of <paramref name="input"/>: a command name, or a value its argument
    /// offers. Returns the candidates; <paramref name="completed"/> is the input extended as far as all
    /// candidates agree (with a trailing space once there is exactly one).
    /// </summary>
    public IReadOnlyList<string> Complete(string input, out string completed)
    {
        completed = input;
        CommandLineTokenizer.TryTokenize(input, _words, out _);
        var endsWithSpace = input.Length > 0 && char.IsWhiteSpace(input[^1]);
        var prefix = endsWithSpace || _words.Count == 0 ? "" : _words[^1];
        var argIndex = _words.Count - (endsWithSpace ? 1 : 2);

        IEnumerable<string> pool;
        if (argIndex < 0) pool = _commands.Keys;
        else if (_commands.TryGetValue(_words[0], out var command)) pool = command.CompletionsFor(argIndex);
        else return [];

        var candidates = pool.Where(c => c.StartsWith(prefix, StringComparison.OrdinalIgnoreCase))
            .Order(StringComparer.OrdinalIgnoreCase).ToList();
        if (candidates.Count == 0) return candidates;

        var common = candidates.Count == 1 ? candidates[0] : CommonPrefix(candidates);
        if (common.Length < prefix.Length) return candidates;
        var head = input[..(input.Length - prefix.Length)].TrimEnd('"');
        var word = common.Contains(' ') ? $"\"{common}\"" : common;
        completed = head + word + (candidates.Count == 1 ? " " : "");
        return candidates;
    }

    private static string CommonPrefix(List<string> names)
    {
        var first = names[0];
        var length = first.Length;
        foreach (var name in names)
        {
            var i = 0;
            while (i < length && i < name.Length && char.ToLowerInvariant(name[i]) == char.ToLowerInvariant(first[i])) i++;
            length = i;
        }
        return first[..length];
    }
}

/// <summary>What became of a console line; <see cref="Queued"/>: given on another thread, it runs in the next frame.</summary>
public enum ConsoleRunResult { Ran, Empty, UnknownCommand, BadArguments, Failed, Queued }

/// <summary>Thrown by a command whose arguments parsed but mean nothing (an unknown name): the console shows the message and the usage line.</summary>
public sealed class ConsoleUsageException(string message) : Exception(message);
