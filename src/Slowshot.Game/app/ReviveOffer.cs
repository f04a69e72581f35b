using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// The revive between being shot and the lose page: offered once per attempt at a level (a new level, or the same
/// one started again after a loss), never in the tutorial, and only with a rewarded video ready to play.
/// </summary>
public static class ReviveOffer
{
    private static bool _usedThisAttempt;
    private static bool _offering;

    /// <summary>The revive page stands between the death and its outcome.</summary>
    public static bool IsOffering => _offering;

    /// <summary>Whether a death now would be offered a revive.</summary>
    public static bool CanOffer =>
        !_usedThisAttempt && TutorialController.IsTutorialComplete && ApplicationObserver.IsRewardedVideoReady &&
        Platform.Sdk.IsRewardedAvailable(Advertisment.RewardedRevive) && PageManager.Has<RevivePage>();

    /// <summary>
    /// The player has been shot. Returns true when the death is handled here: the offer opens, or it is already
    /// open (a second bullet into a player who is down already). False leaves the death to the lose page.
    /// </summary>
    public static bool TryOffer()
    {
        if (_offering) return true;
        if (!CanOffer) return false;
        _usedThisAttempt = true;
        _offering = true;
        // The page first, as a loss does: the game page, still playing, closes at once and its start tap cannot be reached.
        PageManager.Open<RevivePage>();
        GameController.IsGameStarted = false;
        return true;
    }

    /// <summary>A watched advertisement: the player stands again at the start of the chunk it died in.</summary>
    public static void Revive()
    {
        if (!_offering) return;
        _offering = false;
        GameController.RevivePlayer();
    }

    /// <summary>Declined or run out, once the collected crystals are paid: the level is lost.</summary>
    public static void Declined()
    {
        if (!_offering) return;
        _offering = false;
        GameController.FinishedNoRevive();
    }

    /// <summary>A new attempt at a level begins: the offer can come once more.</summary>
    public static void NewAttempt()
    {
        _usedThisAttempt = false;
        _offering = false;
    }

    internal static void ResetState() => NewAttempt();
}
