namespace Slowshot.Game;

/// <summary>Every reward; the value ranges carry meaning: 0–2 crystal amounts, 3–11 sneakers, 12 and above skins.</summary>
public enum RewardKey
{
    Crystals = 0,
    Crystals1 = 1,
    Crystals2 = 2,
    Boots1 = 3,
    Boots2 = 4,
    Boots3 = 5,
    Boots4 = 6,
    Boots5 = 7,
    Boots6 = 8,
    Boots7 = 9,
    Boots8 = 10,
    Boots9 = 11,
    SkinNone = 12,
    Skin1 = 13,
    Skin2 = 14,
    FAKE = 15,
    // The legendary outfits, won in the chest room; after the placeholder so that no stored value moves.
    Skin3 = 16,
    Skin4 = 17,
    Skin5 = 18,
}

public enum RewardType
{
    Sneaker = 0,
    Skin = 1,
    Crystal = 2,
}
