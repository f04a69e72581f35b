using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>What an outfit wears on its head: the bare look's hair, or the headwear that tells the outfits apart at a glance.</summary>
public enum Headwear
{
    Hair,
    Cap,
    Scarf,
    Crown,
    Helmet,
    Horns,
}

/// <summary>
/// One outfit of the character: the jacket, the gloves, the stripe down the sleeves (none on the bare look) and the
/// headwear. The badge picture, the figure on the shop's stage and the arms in play are all dressed from it.
/// </summary>
public readonly record struct OutfitLook(RewardKey Skin, Color Jacket, Color Glove, Color? Stripe, Headwear Headwear, Color Trim)
{
    /// <summary>The jacket's shadowed parts: the far side of the sleeves, the zip.</summary>
    public Color JacketDark => SpriteFactory.Shade(Jacket, 0.68f);
}

/// <summary>Every outfit the character can wear, by skin key.</summary>
public static class Outfits
{
    public static readonly Color Trousers = Color.FromHex("#2E3442");
    public static readonly Color Hair = Color.FromHex("#4A3326");

    /// <summary>The default look: olive sleeves, black gloves, bare-headed.</summary>
    public static readonly OutfitLook Bare = new(RewardKey.SkinNone, Color.FromHex("#5E6E44"), Color.FromHex("#1E1F22"), null, Headwear.Hair, Hair);

    /// <summary>The epic outfits: a blue track jacket with a cap, a red one with a face scarf.</summary>
    public static readonly OutfitLook[] Epic =
    [
        new(RewardKey.Skin1, Color.FromHex("#3D7BF2"), Color.FromHex("#E9EDF3"), Color.white, Headwear.Cap, Color.FromHex("#2A55B0")),
        new(RewardKey.Skin2, Color.FromHex("#E5484D"), Color.FromHex("#8A5A3C"), Color.FromHex("#1E1F22"), Headwear.Scarf, Color.FromHex("#A82F35")),
    ];

    /// <summary>The legendary outfits: a royal one with a gold crown, a space suit with a visored helmet, a horned raider.</summary>
    public static readonly OutfitLook[] Legendary =
    [
        new(RewardKey.Skin3, Color.FromHex("#7B3FE4"), Color.FromHex("#F4F6FA"), Color.FromHex("#FFC83D"), Headwear.Crown, Color.FromHex("#FFC83D")),
        new(RewardKey.Skin4, Color.FromHex("#FF7A1A"), Color.FromHex("#F4F6FA"), Color.FromHex("#F4F6FA"), Headwear.Helmet, Color.FromHex("#F4F6FA")),
        new(RewardKey.Skin5, Color.FromHex("#14B8A6"), Color.FromHex("#6B4A2E"), Color.FromHex("#F4F6FA"), Headwear.Horns, Color.FromHex("#9AA4B5")),
    ];

    /// <summary>The look of a skin key; the bare look for a key that is no outfit (the placeholder among them).</summary>
    public static OutfitLook Of(RewardKey skin)
    {
        foreach (var look in Epic) if (look.Skin == skin) return look;
        foreach (var look in Legendary) if (look.Skin == skin) return look;
        return Bare;
    }

    /// <summary>Whether the key is an outfit the character can wear (the bare look or a won one).</summary>
    public static bool IsOutfit(RewardKey key)
    {
        if (key == RewardKey.SkinNone) return true;
        foreach (var look in Epic) if (look.Skin == key) return true;
        foreach (var look in Legendary) if (look.Skin == key) return true;
        return false;
    }
}
