using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// The named pictures the economy's assets refer to (reward pictures, button backgrounds), all drawn in code. A name
/// is drawn the first time it is asked for and kept; an unknown name logs an error once and shows nothing.
/// </summary>
public static class RewardArt
{
    private static readonly Dictionary<string, Func<Sprite>> Makers = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Sprite?> Made = new(StringComparer.Ordinal);

    // Every reward's picture name, made once: the reward page asks for the selected sneaker's at each showing.
    private static readonly Dictionary<RewardKey, string> PictureNames = new();

    static RewardArt()
    {
        Register("ButtonGrey", () => SpriteFactory.ButtonFace(40, Color.FromHex("#9AA0AC")));
        Register("ButtonGreen", () => SpriteFactory.ButtonFace(40, Color.FromHex("#35C759")));
        Register("ButtonOrange", () => SpriteFactory.ButtonFace(40, Color.FromHex("#FF9A1F")));
        Register("ButtonYellow", () => SpriteFactory.ButtonFace(40, Color.FromHex("#FFD54A")));
        foreach (var key in Enum.GetValues<RewardKey>())
        {
            var reward = key;
            string name = "Reward_" + RewardManager.FlagKey(reward);
            PictureNames[reward] = name;
            Register(name, () => RewardPicture(reward));
        }
    }

    /// <summary>The name the rewards asset gives a reward's picture: "Reward_" and the key, as in "Reward_Boots2".</summary>
    public static string RewardPictureName(RewardKey key) =>
        PictureNames.TryGetValue(key, out var name) ? name : "Reward_" + RewardManager.FlagKey(key);

    /// <summary>A reward's picture in its accent colour from the rewards asset: a sneaker, the outfit's badge, a crystal heap or the placeholder tile.</summary>
    private static Sprite RewardPicture(RewardKey key)
    {
        var accent = AccentOf(key);
        if (Outfits.IsOutfit(key)) return SpriteFactory.OutfitBadge(accent, Outfits.Of(key));
        return key switch
        {
            RewardKey.FAKE => SpriteFactory.LockedTile(accent),
            RewardKey.Crystals => SpriteFactory.CrystalHeap(8),
            RewardKey.Crystals1 => SpriteFactory.CrystalHeap(3),
            RewardKey.Crystals2 => SpriteFactory.CrystalHeap(5),
            _ => SpriteFactory.Sneaker(accent),
        };
    }

    /// <summary>The reward's line colour in the rewards asset; white for a key the asset does not list.</summary>
    public static Color AccentOf(RewardKey key)
    {
        foreach (var config in RewardsConfig.GetAllRewardsConfig)
            if (config.Key == key) return config.LineColor;
        return Color.white;
    }

    /// <summary>Adds a picture under a name; the last registration of a name wins.</summary>
    public static void Register(string name, Func<Sprite> make)
    {
        Makers[name] = make;
        Made.Remove(name);
    }

    public static bool IsRegistered(string name) => Makers.ContainsKey(name);

    public static Sprite? Named(string name)
    {
        if (Made.TryGetValue(name, out var sprite)) return sprite;
        if (Makers.TryGetValue(name, out var make)) sprite = make();
        else Debug.LogErrorFormat("No picture is drawn under the name \"{0}\"", name);
        Made[name] = sprite;
        return sprite;
    }

    /// <summary>The picture of a reward, or none when its config names none.</summary>
    public static Sprite? Picture(RewardConfig config) => string.IsNullOrEmpty(config.Visualize) ? null : Named(config.Visualize);

    /// <summary>Forgets the pictures drawn so far, so that the next request draws them anew (for tests).</summary>
    internal static void ForgetMade() => Made.Clear();
}
