namespace Quarry.Engine;

/// <summary>
/// A component that checks its authored values once content has set them, so that a value it cannot use
/// fails the document's load, naming file, line and JSON path, rather than failing later in Awake.
/// </summary>
public interface IContentChecked
{
    /// <summary>Throws <see cref="ContentCheckException"/> for a value that cannot be used.</summary>
    void CheckContent();
}

/// <summary>A checked value that cannot be used: <see cref="Member"/> is its path below the fields ("size", "zones[1].levels").</summary>
public sealed class ContentCheckException(string member, string problem) : Exception(problem)
{
    public string Member { get; } = member;
}
