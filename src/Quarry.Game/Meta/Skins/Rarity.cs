/*
 * Groups skins for shop pages, prices and draws; Skin.OnLoaded rejects undefined values.
 */
namespace Quarry;

public enum Rarity
{
    Common = 0,
    Chest = 1,
    Epic = 2,
}
