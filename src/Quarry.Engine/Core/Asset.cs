namespace Quarry.Engine;

/// <summary>
/// A data object authored in content (configuration, level and zone descriptions). Its name is its
/// file name; its public and [SerializeField] fields are read from the document.
/// </summary>
public abstract class Asset : EngineObject
{
    /// <summary>Called once after the fields were read (and after references resolved).</summary>
    protected internal virtual void OnLoaded() { }
}
