namespace Quarry.Entities;

/// <summary>A misuse of entities, groups or indices: what went wrong, and how to avoid it.</summary>
public class EntitiesException : Exception
{
    public EntitiesException(string message, string hint) : base(message)
    {
        Hint = hint;
    }

    public string Hint { get; }

    public override string ToString() => $"{GetType().Name}: {Message}\n{Hint}\n{StackTrace}";
}
