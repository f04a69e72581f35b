namespace Slowshot.Engine;

/// <summary>Game time. Scaled time is real frame time (capped) times <see cref="timeScale"/>.</summary>
public static class Time
{
    private static float _deltaTime;
    private static float _timeScale = 1f;

    public static float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? throw new ArgumentOutOfRangeException(nameof(value), "Time scale cannot be negative") : value;
    }

    /// <summary>Scaled length of the current frame, or of the fixed step while fixed-step code runs.</summary>
    public static float deltaTime => inFixedTimeStep ? fixedDeltaTime : _deltaTime;
    public static float unscaledDeltaTime { get; private set; }
    public static float time { get; private set; }
    public static float unscaledTime { get; private set; }
    public static float fixedTime { get; internal set; }
    public static float fixedDeltaTime { get; set; } = 0.02f;
    public static float maximumDeltaTime { get; set; } = 1f / 3f;
    public static float realtimeSinceStartup { get; private set; }
    public static int frameCount { get; private set; }
    public static bool inFixedTimeStep { get; internal set; }

    internal static void Advance(float realDelta)
    {
        float capped = Math.Clamp(realDelta, 0f, maximumDeltaTime);
        realtimeSinceStartup += realDelta;
        unscaledDeltaTime = capped;
        unscaledTime += capped;
        _deltaTime = capped * _timeScale;
        time += _deltaTime;
        frameCount++;
    }

    internal static void Reset()
    {
        _deltaTime = 0f;
        _timeScale = 1f;
        unscaledDeltaTime = time = unscaledTime = fixedTime = realtimeSinceStartup = 0f;
        fixedDeltaTime = 0.02f;
        maximumDeltaTime = 1f / 3f;
        frameCount = 0;
        inFixedTimeStep = false;
    }
}

/// <summary>Process-level settings and the quit request, read by the host.</summary>
public static class Application
{
    public static int targetFrameRate { get; set; } = -1;
    public static bool isPlaying => true;
    public static bool isFocused { get; internal set; } = true;
    public static bool QuitRequested { get; private set; }

    /// <summary>Where settings, logs and other player data are kept.</summary>
    public static string persistentDataPath { get; set; } = ".";

    public static void Quit() => QuitRequested = true;

    /// <summary>
    /// How many loads (scene builds, and whatever the game reports through <see cref="NoteLoad"/>) have run; a frame
    /// in which it grows is a loading frame, which steady-state measurements leave out.
    /// </summary>
    public static int LoadCount { get; private set; }

    /// <summary>Marks the current frame as a loading frame (the game builds a level in it).</summary>
    public static void NoteLoad() => LoadCount++;

    internal static void Reset()
    {
        targetFrameRate = -1;
        QuitRequested = false;
        isFocused = true;
        persistentDataPath = ".";
        LoadCount = 0;
    }
}

public enum KeyCode
{
    None, Space, Escape, Return, Tab, Backspace,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftArrow, RightArrow, UpArrow, DownArrow,
}

/// <summary>
/// The pointer (mouse or first touch) and keys as the host sampled them at the start of the frame.
/// Positions are in screen pixels with the origin at the bottom left.
/// </summary>
public static class Input
{
    private static bool _pointerHeld, _pointerWasHeld;
    private static readonly HashSet<KeyCode> Held = new(), WasHeld = new();

    public static System.Numerics.Vector2 mousePosition { get; private set; }
    public static int touchCount => _pointerHeld ? 1 : 0;

    public static bool GetMouseButton(int button) => button == 0 && _pointerHeld;
    public static bool GetMouseButtonDown(int button) => button == 0 && _pointerHeld && !_pointerWasHeld;
    public static bool GetMouseButtonUp(int button) => button == 0 && !_pointerHeld && _pointerWasHeld;
    public static bool GetKey(KeyCode key) => Held.Contains(key);
    public static bool GetKeyDown(KeyCode key) => Held.Contains(key) && !WasHeld.Contains(key);
    public static bool GetKeyUp(KeyCode key) => !Held.Contains(key) && WasHeld.Contains(key);

    /// <summary>Called by the host once per frame, before the frame runs.</summary>
    public static void Sample(bool pointerHeld, System.Numerics.Vector2 pointerPosition, IEnumerable<KeyCode>? keysHeld = null)
    {
        _pointerWasHeld = _pointerHeld;
        _pointerHeld = pointerHeld;
        mousePosition = pointerPosition;
        WasHeld.Clear();
        WasHeld.UnionWith(Held);
        Held.Clear();
        if (keysHeld is not null) Held.UnionWith(keysHeld);
    }

    internal static void Reset()
    {
        _pointerHeld = _pointerWasHeld = false;
        Held.Clear();
        WasHeld.Clear();
        mousePosition = default;
    }
}
