using Quarry.Engine;

namespace Quarry;

/// <summary>A look for the player's character; its asset name is its identity in storage and commands.</summary>
public sealed class Skin : Asset
{
    /// <summary>Shown in the shop and the preview; when empty, <see cref="graphics"/> is shown.</summary>
    public SceneObject? previewGraphics;

    /// <summary>Worn by the character: a template with the parts named after the walker's bones (see <see cref="SkinGraphics"/>).</summary>
    public SceneObject? graphics;

    public Rarity rarity;

    /// <summary>Draws of this skin needed to unlock it.</summary>
    public int unlockTokens = 1;

    protected override void OnLoaded()
    {
        if (graphics is null) throw new InvalidDataException($"Skin '{name}': graphics is empty");
        if (unlockTokens < 1) throw new InvalidDataException($"Skin '{name}': unlockTokens must be at least 1, is {unlockTokens}");
        if (!Enum.IsDefined(rarity)) throw new InvalidDataException($"Skin '{name}': rarity {(int)rarity} is not Common, Chest or Epic");
    }
}
