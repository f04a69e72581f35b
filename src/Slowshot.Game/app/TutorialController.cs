using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>Whether the player has finished the tutorial level; persisted under "KeyTutorial" (only 1 counts as done).</summary>
public static class TutorialController
{
    public const string Key = "KeyTutorial";

    private static bool _isTutorialComplete;

    public static bool IsTutorialComplete
    {
        get => _isTutorialComplete;
        private set
        {
            _isTutorialComplete = value;
            // Done as the tutorial level ends: saved with that level's win, in the same frame.
            Prefs.SetInt(Key, value ? 1 : 0);
        }
    }

    public static void Init() => _isTutorialComplete = Prefs.GetInt(Key, 0) == 1;

    public static void TutorialComplete() => IsTutorialComplete = true;

    /// <summary>The gun may fire once the tutorial is done, and during it only while the run waits at a tutorial stop.</summary>
    public static bool IsCanFire() => IsTutorialComplete || ChunkManager.IsPaused;

    internal static void ResetState() => _isTutorialComplete = false;
}
