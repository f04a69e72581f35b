using System.Numerics;
using Slowshot.Engine;
using Slowshot.Game;

namespace Slowshot;

/// <summary>
/// Plays as a person would, through the pointer only: it taps the open page's primary control, and in a level it
/// fires while the crosshair shows an enemy (never, when idle), one shot at a time: it lifts the finger once the
/// gun has fired and presses again only when that bullet has struck (or has plainly missed), so a magazine is not
/// spent on a falling body.
/// Taps are a press held for two frames, then a release, retried until the page reacts.
/// With <paramref name="visitShop"/> it first goes shopping: before the first level starts it opens the shop from the
/// game page, taps the random unlock and waits for each roll to end while the balance pays for another, then closes
/// the shop and plays on.
/// </summary>
public sealed class AutoplayBot(AutoplayBot.Trigger trigger, bool visitShop = false, int seed = 0) : IAutoplayBot
{
    private readonly AutoplayHumanTrigger _human = new(seed);

    private enum ShopVisit { Enter, Roll, Leave, Done }

    /// <summary>How long the bot looks for the shop button before it gives the visit up.</summary>
    private const float ShopEntryPatience = 10f;

    private ShopVisit _shop = visitShop ? ShopVisit.Enter : ShopVisit.Done;
    private float _shopWaited;

    /// <summary>How the bot uses the trigger in a level.</summary>
    public enum Trigger
    {
        /// <summary>Never fires.</summary>
        Never,
        /// <summary>One shot at a time while the crosshair shows an enemy.</summary>
        Careful,
        /// <summary>A naive player: the finger stays down for the whole of every slow-motion phase.</summary>
        HoldInSlowMotion,
        /// <summary>A person's reactions: a press a moment after the crosshair shows an enemy, held until it falls.</summary>
        Human,
    }

    private const int PressFrames = 2;
    private const float RetrySeconds = 0.4f;

    private int _pressLeft;
    private float _cooldown;
    private Vector2 _tapAt;
    private bool _firing;
    private int _shotsAtPress;
    private float _sinceShot;

    /// <summary>A bullet that missed flies on for seconds of slowed time: the bot looks for the next shot after this long.</summary>
    private const float ShotWatchSeconds = 0.5f;

    public PointerState Tick(HostFrame frame)
    {
        _cooldown -= frame.UnscaledDeltaTime;
        if (_pressLeft > 0)
        {
            _pressLeft--;
            return new PointerState(true, _tapAt);
        }

        var centre = new Vector2(frame.ScreenWidth * 0.5f, frame.ScreenHeight * 0.5f);
        _sinceShot += frame.UnscaledDeltaTime;
        if (GameController.IsGameStarted) return new PointerState(Fires(frame.UnscaledDeltaTime), centre);
        _firing = false;
        _human.Lift();

        if (_shop != ShopVisit.Done)
        {
            if (_cooldown <= 0f && ShopTap(frame.UnscaledDeltaTime, out var shopAt)) return Tap(shopAt);
            return new PointerState(false, _tapAt);
        }

        if (_cooldown <= 0f && BotTapTargets.TryFind(out var at))
        {
            _tapAt = at;
            _pressLeft = PressFrames - 1;
            _cooldown = RetrySeconds;
            return new PointerState(true, at);
        }
        return new PointerState(false, _tapAt);
    }

    private PointerState Tap(Vector2 at)
    {
        _tapAt = at;
        _pressLeft = PressFrames - 1;
        _cooldown = RetrySeconds;
        return new PointerState(true, at);
    }

    /// <summary>The next tap of the shop visit, if one is due; moves the visit on as the pages answer.</summary>
    private bool ShopTap(float dt, out Vector2 at)
    {
        at = default;
        var opened = PageManager.OpenedPage;
        switch (_shop)
        {
            case ShopVisit.Enter:
                if (opened is ShopPage) { _shop = ShopVisit.Roll; return false; }
                if (ShopBotTarget.TryFind(ShopBotTarget.Role.Enter, out at)) return true;
                _shopWaited += dt;
                if (_shopWaited > ShopEntryPatience)
                {
                    Debug.LogWarning("The bot found no shop button to open; it plays without visiting the shop");
                    _shop = ShopVisit.Done;
                }
                return false;
            case ShopVisit.Roll:
                if (opened is not ShopPage) { _shop = ShopVisit.Done; return false; }
                var unlock = EngineObject.FindObjectOfType<UnlockRandom>();
                if (unlock is null || unlock.IsRolling) return false;
                if (!unlock.IsUnlockReady) { _shop = ShopVisit.Leave; return false; }
                return ShopBotTarget.TryFind(ShopBotTarget.Role.Roll, out at);
            case ShopVisit.Leave:
                if (opened is GamePage) { _shop = ShopVisit.Done; return false; }
                return ShopBotTarget.TryFind(ShopBotTarget.Role.Close, out at);
            default:
                return false;
        }
    }

    private bool Fires(float dt) => trigger switch
    {
        Trigger.Careful => CarefulTrigger(),
        Trigger.HoldInSlowMotion => TimeScaleManager.IsTimeScale,
        Trigger.Human => _human.Held(dt, CrosshairOnEnemy(), ArmoCount.ShowsEmpty),
        _ => false,
    };

    /// <summary>Whether to hold the finger this frame: from a press on an enemy until the gun has fired.</summary>
    private bool CarefulTrigger()
    {
        if (_firing)
        {
            if (RunStats.Shots == _shotsAtPress && CrosshairOnEnemy()) return true;
            _firing = false;
            _sinceShot = 0f;
            return false;
        }
        if (!CrosshairOnEnemy() || (BulletScript.InFlight > 0 && _sinceShot < ShotWatchSeconds)) return false;
        _firing = true;
        _shotsAtPress = RunStats.Shots;
        return true;
    }

    /// <summary>The signal the player sees: the crosshair tinted for an enemy.</summary>
    private static bool CrosshairOnEnemy() => UIAim.IsOnEnemy;
}
