using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>Marks one outfit model of the character with the catalogue key of its skin.</summary>
public sealed class Skin : Behaviour
{
    public RewardKey RewardKey = RewardKey.SkinNone;
}

/// <summary>
/// Dresses the character: of the outfit models under it, only the one marked with the selected skin is shown; a
/// selection that no model carries shows none. Follows the selection for the whole process.
/// </summary>
public sealed class SkinVisualChanger : Behaviour
{
    public List<Skin> _skins = new();

    protected override void Awake()
    {
        PlayerData.SkinSelectedChanged += Apply;
        Apply(PlayerData.SkinSelected);
    }

    protected override void OnDestroy() => PlayerData.SkinSelectedChanged -= Apply;

    private void Apply(RewardKey key)
    {
        foreach (var skin in _skins)
            if (skin is not null && !skin.IsDestroyed) skin.gameObject.SetActive(skin.RewardKey == key);
    }
}
