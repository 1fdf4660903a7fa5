using Quarry.Engine;

namespace Quarry.Common;

/// <summary>
/// An A/B variant: configuration objects that replace the default's objects of exactly the same class.
/// Its asset name is the cohort name that selects it.
/// </summary>
public sealed class ConfigVariant : Asset
{
    /// <summary>Entries may be empty; they are skipped.</summary>
    public List<Asset?> overrides = [];
}
