namespace Slowshot.Game;

/// <summary>Something the aim laser can highlight: told when the laser starts and stops pointing at it.</summary>
public interface ILaserTarget
{
    void SetIsTarget(bool isTarget);
}
