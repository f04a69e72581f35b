using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>Marks a zone that switches slow motion on when the player enters it.</summary>
public sealed class StartSlowMo : Behaviour
{
    public const string Tag = "StartSlowMo";

    public BoxCollider? _collider;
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
