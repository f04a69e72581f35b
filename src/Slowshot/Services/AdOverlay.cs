namespace Slowshot.Services;

public enum AdKind { Interstitial, Rewarded }

/// <summary>An advertisement on screen in a window, for the renderer to draw with a close button.</summary>
public sealed class AdOverlay(string placement, AdKind kind, float duration)
{
    public string Placement { get; } = placement;
    public AdKind Kind { get; } = kind;
    /// <summary>Seconds it has been on screen, in real time.</summary>
    public float Elapsed { get; internal set; }
    /// <summary>When it closes by itself: an interstitial after 3 s, a rewarded video after 5 s with its reward.</summary>
    public float Duration { get; } = duration;
    /// <summary>A rewarded video watched to the end; closing it now grants the reward.</summary>
    public bool RewardEarned => Kind == AdKind.Rewarded && Elapsed >= Duration;
}
