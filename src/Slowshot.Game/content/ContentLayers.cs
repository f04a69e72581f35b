using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>The named physics layers the level content is authored on.</summary>
public static class ContentLayers
{
    public const int IgnoreRaycast = 2;
    public const int Enemy = 8;
    public const int Player = 9;
    public const int Ground = 10;
    public const int Props = 11;

    /// <summary>Names the game's layers; safe to call again.</summary>
    public static void Define()
    {
        LayerMask.Define(Enemy, "Enemy");
        LayerMask.Define(Player, "Player");
        LayerMask.Define(Ground, "Ground");
        LayerMask.Define(Props, "Props");
    }
}

/// <summary>Tags the level content carries, as the combat code compares them.</summary>
public static class ContentTags
{
    public const string Target = "Target";
    public const string Metal = "Metal";
    public const string ExplosiveBarrel = "ExplosiveBarrel";
}
