using System.Numerics;

namespace Slowshot;

/// <summary>What the host tells the bot about the frame about to run.</summary>
public readonly record struct HostFrame(int Index, int ScreenWidth, int ScreenHeight, float UnscaledDeltaTime);

/// <summary>The pointer as a person would hold it: pressed or not, in screen pixels from the bottom left.</summary>
public readonly record struct PointerState(bool Held, Vector2 Position);

/// <summary>A player made of code: it looks at the scene and answers with the pointer, once per frame.</summary>
public interface IAutoplayBot
{
    PointerState Tick(HostFrame frame);
}

public static class AutoplayBots
{
    public static IAutoplayBot? Create(Autoplay mode, int seed) => mode switch
    {
        Autoplay.Human => new AutoplayBot(AutoplayBot.Trigger.Human, seed: seed),
        Autoplay.Play => new AutoplayBot(AutoplayBot.Trigger.Careful),
        Autoplay.Idle => new AutoplayBot(AutoplayBot.Trigger.Never),
        Autoplay.Hold => new AutoplayBot(AutoplayBot.Trigger.HoldInSlowMotion),
        Autoplay.Shop => new AutoplayBot(AutoplayBot.Trigger.Careful, visitShop: true),
        _ => null,
    };
}
