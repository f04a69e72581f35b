using Slowshot.Game;

namespace Slowshot;

/// <summary>Drives a gallery scene in place of a player: it never touches the pointer, it only sets the scene up on time.</summary>
public sealed class GalleryBot(GalleryDirector director) : IAutoplayBot
{
    public GalleryDirector Director { get; } = director;

    public PointerState Tick(HostFrame frame)
    {
        Director.Tick(frame.Index);
        return default;
    }
}
