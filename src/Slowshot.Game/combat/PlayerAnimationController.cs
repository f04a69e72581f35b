/*
 * Turns static game events into animator parameters, direct state plays and playback speed. The
 * constructor subscribes to the events and sets the starting aim flag, after which the handlers
 * run without further calls; only Fire is asked for from outside. Because the event sources are
 * static, they keep this object and its animator reachable and driven until Destroy removes the
 * same handlers, so Destroy must be called when the player goes away.
 */
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>Drives the arms' animator from the gameplay events: run, aim, holster, fire, reload and playback speed.</summary>
public sealed class PlayerAnimationController
{
    /// <summary>
    /// Holster, Aim and Run are bool parameters, the other two are states played directly. The
    /// strings must match the pose parameters and state names that PlayerRigBuilder gives the
    /// rifle's animator.
    /// </summary>
    public static readonly int Holster = Animator.StringToHash("Holster");
    public static readonly int Aim = Animator.StringToHash("Aim");
    public static readonly int Run = Animator.StringToHash("Run");
    public static readonly int AimFire = Animator.StringToHash("Aim Fire");
    public static readonly int ReloadOutOfAmmo = Animator.StringToHash("Reload Out Of Ammo");

    public Animator Animation { get; }

    public PlayerAnimationController(Animator animator)
    {
        Animation = animator;
        TimeScaleManager.TimeScaleChanged += TimeScaleManager_TimeScaleChanged;
        MainGameEvents.PlayerDead += MainGameEvents_PlayerDead;
        MainGameEvents.RestorPlayer += MainGameEvents_RestorPlayer;
        MainGameEvents.GameFinished += MainGameEvents_GameFinished;
        ChunkManager.Run += ChunkManager_Run;
        ChunkManager.Reload += ChunkManager_Reload;
        Animation.SetBool(Aim, false);
        TimeScaleManager.OnSlowMo += TimeScaleManager_OnSlowMo;
    }

    public void Fire(int layer, float normalizedTime) => Animation.Play(AimFire, layer, normalizedTime);

    private void TimeScaleManager_TimeScaleChanged(float value) => Animation.speed = value;

    private void TimeScaleManager_OnSlowMo(bool isSlowMoActive)
    {
        Animation.SetBool(Run, !isSlowMoActive);
        Animation.SetBool(Aim, isSlowMoActive);
    }

    private void MainGameEvents_PlayerDead()
    {
        Animation.SetBool(Holster, true);
        Animation.SetBool(Aim, false);
        Animation.SetBool(Run, false);
    }

    /// <summary>
    /// Run is left as it is, so after a death, which cleared it, the arms stay idle until
    /// ChunkManager.Run or the end of slow motion sets it again.
    /// </summary>
    private void MainGameEvents_RestorPlayer()
    {
        Animation.SetBool(Holster, false);
        Animation.SetBool(Aim, false);
    }

    private void MainGameEvents_GameFinished()
    {
        Animation.SetBool(Run, false);
        Animation.SetBool(Aim, false);
    }

    private void ChunkManager_Run() => Animation.SetBool(Run, true);

    private void ChunkManager_Reload() => Animation.Play(ReloadOutOfAmmo, 0, 0f);

    public void Destroy()
    {
        TimeScaleManager.TimeScaleChanged -= TimeScaleManager_TimeScaleChanged;
        MainGameEvents.PlayerDead -= MainGameEvents_PlayerDead;
        MainGameEvents.RestorPlayer -= MainGameEvents_RestorPlayer;
        MainGameEvents.GameFinished -= MainGameEvents_GameFinished;
        ChunkManager.Run -= ChunkManager_Run;
        ChunkManager.Reload -= ChunkManager_Reload;
        TimeScaleManager.OnSlowMo -= TimeScaleManager_OnSlowMo;
    }
}
