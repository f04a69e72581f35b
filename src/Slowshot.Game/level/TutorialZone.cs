using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>A tutorial stop: the run waits here until its target is shot.</summary>
public sealed class TutorialZone : Behaviour
{
    public const string Tag = "TutorialZone";

    public TargetScript? TargetScript;

    public static event Action<TargetScript>? WaitDead;

    public void StartTutorial()
    {
        if (TargetScript is not null) WaitDead?.Invoke(TargetScript);
    }

    internal static void ResetEvents() => WaitDead = null;
}
