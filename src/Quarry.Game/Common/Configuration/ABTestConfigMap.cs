using Quarry.Engine;

namespace Quarry.Common;

/// <summary>
/// The A/B map: the control group's configuration and the named variants, one of which is chosen by
/// the player's cohort (in this game, only the debug cohort set from the console).
/// </summary>
public sealed class ABTestConfigMap : Asset
{
    /// <summary>Always run the default configuration, whatever the cohort.</summary>
    public bool forceDefault;
    /// <summary>When set, this variant is used whatever the cohort.</summary>
    public ConfigVariant? forcedVariant;
    public GameConfiguration defaultConfig = null!;
    public List<ConfigVariant> variants = [];

    /// <summary>The debug cohort stored in the preference store, or null when none is set.</summary>
    public string? GetPublisherCohortName() =>
        Preferences.HasKey(SaveKeys.debugCohort) ? Preferences.GetString(SaveKeys.debugCohort) : null;

    /// <summary>The forced variant, else the first variant named like the cohort; null for none. Read anew each time.</summary>
    public ConfigVariant? CurrentVariant
    {
        get
        {
            if (forcedVariant is not null) return forcedVariant;
            var cohort = GetPublisherCohortName();
            if (string.IsNullOrEmpty(cohort)) return null;
            foreach (var variant in variants)
                if (string.Equals(variant.name, cohort, StringComparison.Ordinal)) return variant;
            return null;
        }
    }

    /// <summary>
    /// The default configuration with the variant's objects in the slots of the same concrete class. The
    /// authored default is never changed: a variant gets a copy named after it; no variant, the default itself.
    /// </summary>
    public GameConfiguration MergeVariant(ConfigVariant? variant)
    {
        if (variant is null) return defaultConfig;
        var merged = new GameConfiguration { name = variant.name, configs = [.. defaultConfig.configs] };
        foreach (var entry in variant.overrides)
        {
            if (entry is null) continue;
            // Exact class only: an override of a subclass is not the same concern and is dropped.
            var slot = merged.configs.FindIndex(c => c.GetType() == entry.GetType());
            if (slot >= 0) merged.configs[slot] = entry;
        }
        return merged;
    }

    public GameConfiguration GetGameConfig() => forceDefault ? defaultConfig : MergeVariant(CurrentVariant);

    public GameConfiguration GetGameConfiguration() => MergeVariant(CurrentVariant);

    public static bool IsControlGroup(string cohortName) => cohortName.Contains("Control", StringComparison.Ordinal);
}
