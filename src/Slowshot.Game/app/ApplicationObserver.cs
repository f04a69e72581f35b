using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// The game scene's frame relay: initialises the static subsystems in their fixed order when the scene is created,
/// then relays frames, physics steps, app pauses and the touch to static events.
/// </summary>
public sealed class ApplicationObserver : Behaviour
{
    public const int TargetFrameRate = 60;
    public const int TweenCapacity = 1000;
    public const int SequenceCapacity = 300;

    private static ApplicationObserver? _instance;
    private static bool _isPreset;

    public FpsControllerTavik? _playerController;
    public ChunkManager? _chunkManager;

    /// <summary>While true the touch is not sampled and <see cref="Clicked"/> is not raised.</summary>
    public static bool LockInput { get; set; }

    /// <summary>Set when the ad mediation reports a rewarded video ready.</summary>
    public static bool IsRewardedVideoReady { get; private set; }

    public static event Action<bool>? OnApplicationPauseChanged;
    public static event Action<float>? MonoUpdate;
    public static event Action<float>? MonoFixedUpdate;
    public static event Action<bool>? Clicked;
    public static event Action? IsClickedChanged;

    /// <summary>Whether the primary pointer is held, as of the last unlocked frame.</summary>
    public static bool IsPreset
    {
        get => _isPreset;
        set
        {
            if (_isPreset != value) IsClickedChanged?.Invoke();
            _isPreset = value;
        }
    }

    /// <summary>The economy's stores, right after the player data: the catalogue first, since the others ask it what is owned.</summary>
    private static void EconomyInit()
    {
        RewardManager.Init();
        ButtonStates.Init();
        BoxRewardController.Init();
        CrystalPickaper.Init();
        ChestRoomController.Init();
        ChestRoomRewardConfigGenerator.Init();
        Progress.Init();
    }

    protected override void Awake()
    {
        AudioListener.pause = true;
        AudioListener.volume = 0f;
        TutorialController.Init();
        _instance = this;
        Application.targetFrameRate = TargetFrameRate;
        Tweens.SetTweensCapacity(TweenCapacity, SequenceCapacity);
        PoolObjects.Instance.Init();
        AnalyticsEvents.Init();
        PlayerData.Init();
        EconomyInit();
        _playerController?.Init(_playerController);
        _chunkManager?.Init();
        InputController.Init();
        Advertisment.OnRewardedVideoLoadedEvent -= Advertisment_OnRewardedVideoLoaded;
        Advertisment.OnRewardedVideoLoadedEvent += Advertisment_OnRewardedVideoLoaded;
        Advertisment.Init();
        LevelGenerator.Init();
        FireManager.Init();
        TimeScaleManager.Init();
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    private static void Advertisment_OnRewardedVideoLoaded(string adUnit, string network) => IsRewardedVideoReady = true;

    /// <summary>Sets the built level in motion (the game page's start tap).</summary>
    public static void StartGame() => _instance?._chunkManager?.StartLevel();

    protected override void Update()
    {
        MonoUpdate?.Invoke(Time.deltaTime);
        if (LockInput) return;
        IsPreset = Input.GetMouseButton(0);
        Clicked?.Invoke(IsPreset);
    }

    protected override void FixedUpdate() => MonoFixedUpdate?.Invoke(Time.deltaTime);

    protected override void OnApplicationPause(bool paused) => OnApplicationPauseChanged?.Invoke(paused);

    internal static void ResetState()
    {
        _isPreset = false;
        LockInput = false;
        IsRewardedVideoReady = false;
        OnApplicationPauseChanged = null;
        MonoUpdate = null;
        MonoFixedUpdate = null;
        Clicked = null;
        IsClickedChanged = null;
    }
}
