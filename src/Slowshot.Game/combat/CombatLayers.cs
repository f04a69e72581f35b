using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>The layers of the player's gun: the first-person rig drawn by the gun camera, and the player's bullets.</summary>
public static class CombatLayers
{
    public const int Gun = 12;
    public const int Bullet = 13;

    /// <summary>The space around the player's eyes that thrown bodies are kept out of: it meets the Enemy layer only.</summary>
    public const int BodyShield = 14;

    /// <summary>Names the layers and keeps bullets off the player, the zones, the gun and each other; safe to call again.</summary>
    public static void Define()
    {
        LayerMask.Define(Gun, "Gun");
        LayerMask.Define(Bullet, "Bullet");
        Physics.IgnoreLayerCollision(Bullet, Bullet);
        Physics.IgnoreLayerCollision(Bullet, Gun);
        Physics.IgnoreLayerCollision(Bullet, ContentLayers.Player);
        Physics.IgnoreLayerCollision(Bullet, ContentLayers.IgnoreRaycast);
        LayerMask.Define(BodyShield, "BodyShield");
        for (int layer = 0; layer < 32; layer++)
            if (layer != ContentLayers.Enemy) Physics.IgnoreLayerCollision(BodyShield, layer);
    }
}
