using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// Marks a zone that switches slow motion on when the player enters it, which fills the magazine. It opens the fight
/// with <see cref="Enemies"/>: once they are all down, slow motion ends (see <see cref="TimeScaleManager.SpanTail"/>),
/// and a zone whose enemies are all down already (a barrel took them) leaves the clock alone.
/// </summary>
public sealed class StartSlowMo : Behaviour
{
    public const string Tag = "StartSlowMo";

    public BoxCollider? _collider;

    /// <summary>The enemies this slow motion is for; none: it lasts until a "StopSlowMo" zone.</summary>
    public List<TargetScript> Enemies = new();

    /// <summary>Whether every enemy of the zone is down already (false for a zone without enemies).</summary>
    public bool AllDown
    {
        get
        {
            if (Enemies.Count == 0) return false;
            for (int i = 0; i < Enemies.Count; i++)
                if (!Enemies[i].IsHit) return false;
            return true;
        }
    }
}

/// <summary>Marks a zone that switches slow motion off when the player enters it.</summary>
public sealed class StopSlowMo : Behaviour
{
    public const string Tag = "StopSlowMo";

    public BoxCollider? _collider;
}

/// <summary>Marks a zone of the changer configuration; it has no behaviour of its own.</summary>
public sealed class SlowMoChanger : Behaviour
{
    public BoxCollider? _collider;
}
