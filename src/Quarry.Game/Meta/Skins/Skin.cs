using Quarry.Engine;

namespace Quarry;

/// <summary>A look for the player's character; its asset name is its identity in storage and commands.</summary>
public sealed class Skin : Asset
{
    /// <summary>Shown in the shop and the preview; when empty, <see cref="graphics"/> is shown.</summary>
    public SceneObject? previewGraphics;

    /// <summary>Worn by the character.</summary>
    public SceneObject? graphics;

    public Rarity rarity;

    /// <summary>Draws of this skin needed to unlock it.</summary>
    public int unlockTokens = 1;
}
