using System.Collections;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// The player's automatic rifle. While the touch is held in slow motion with bullets in the magazine it fires at its
/// cadence: the fire animation, the muzzle flash, a bullet sent along the aim laser and a spent casing. The cadence
/// runs on real time, the finger's time: a held second fires the same rounds at every slow-motion rate and every
/// frame rate.
/// </summary>
public sealed class AutomaticGunScriptTavik : Behaviour
{
    /// <summary>What float rounding may take off a banked interval: a frame that lands on a round fires it.</summary>
    private const float CadenceSlack = 1e-5f;

    /// <summary>The shortest interval the gun keeps: the tutorial's rounds are free, so a rate of 0 would never stop firing.</summary>
    private const float MinInterval = 0.02f;

    /// <summary>Flash lights made up front: in deep slow motion a flash outlasts the interval between rounds.</summary>
    private const int FlashesAtOnce = 4;

    private static AutomaticGunScriptTavik? _instance;

    /// <summary>
    /// Real seconds between two rounds of a held finger. A clock slowed with the time scale made the rate swing with
    /// the slow-motion rate: under the fastest sweep a magazine was gone before the view reached the enemy, and on an
    /// enemy in deep slow motion a round came every two seconds.
    /// </summary>
    public float fireRate = 0.2f;

    /// <summary>
    /// Real time banked towards the next round, at most one round's worth: a fresh press fires at once, and a
    /// held finger carries what a frame left over, so the rounds keep their cadence at any frame rate.
    /// </summary>
    public float _last;
    [NonSerialized] private bool _wasFiring;

    // The rifle's own labels, kept as the gun's surface: the magazine shows on the game page's ammunition bar, so the
    // rig builds none of them and weaponName and ammo are written nowhere unless a label is given.
    public string weaponName = "";
    public int ammo = FireManager.MagazineSize;
    public Text? currentWeaponText;
    public Text? totalAmmoText;
    public Text? currentAmmoText;

    public bool randomMuzzleflash;
    public int minRandomValue = 1;
    public int maxRandomValue = 5;
    public int randomMuzzleflashValue;
    public bool enableMuzzleflash = true;
    public ParticleSystem? muzzleParticles;
    public bool enableSparks = true;
    public ParticleSystem? sparkParticles;
    public int minSparkEmission = 1;
    public int maxSparkEmission = 7;
    public Light? muzzleflashLight;
    public float lightDuration = 0.02f;

    public GameObject? bulletPrefab1;
    public GameObject? bulletPrefab2;
    public GameObject? casingPrefab;
    public Transform? bulletSpawnPoint;
    public Transform? casingSpawnPoint;

    public Camera? _mainCamera;
    public Camera? _gunCamera;
    public List<ParticleSystem> _confetiParticleSystem = new();

    [NonSerialized] private PlayerAnimationController? _playerAnimationController;
    [NonSerialized] private FowChanger? _fowChanger;
    [NonSerialized] private WaitForSeconds? _lightWait;
    [NonSerialized] private readonly List<ReplayedWait> _flashLights = new(8);
    [NonSerialized] private int _shownAmmo = -1;

    public static AutomaticGunScriptTavik? Instance => _instance;
    public PlayerAnimationController? AnimationController => _playerAnimationController;

    /// <summary>The bullet template of the moment: the slow-motion one while slow motion is on.</summary>
    public GameObject? bulletPrefab => TimeScaleManager.IsTimeScale ? bulletPrefab2 : bulletPrefab1;

    /// <summary>Bullets left, the gun's view of the magazine; the game page and the aim read <see cref="FireManager"/> itself.</summary>
    public int currentAmmo => FireManager.CountBullets;

    protected override void Awake()
    {
        _instance = this;
        _playerAnimationController = new PlayerAnimationController(GetComponent<Animator>()!);
        if (_mainCamera is not null && _gunCamera is not null) _fowChanger = new FowChanger(_mainCamera, _gunCamera);
        MainGameEvents.GameFinished += GameFinished;
        foreach (var confetti in _confetiParticleSystem)
        {
            confetti.Clear();
            confetti.Stop();
        }
        if (muzzleflashLight is not null) muzzleflashLight.enabled = false;
        _lightWait = new WaitForSeconds(lightDuration);
        _flashLights.Clear();
        // In deep slow motion a flash outlasts the interval between rounds: a few overlap, made now rather than in play.
        for (int i = 0; i < FlashesAtOnce; i++) _flashLights.Add(NewFlashLight());
        // Every shot spawns these; the pools keep a span's worth ready from the first build on.
        SpawnPool.Expect(bulletPrefab1, FireManager.RoundsAboutAtOnce, BulletScript.SwitchedOffWhileParked);
        SpawnPool.Expect(bulletPrefab2, FireManager.RoundsAboutAtOnce, BulletScript.SwitchedOffWhileParked);
        SpawnPool.Expect(casingPrefab, FireManager.RoundsAboutAtOnce);
        PoolObjects.KeepAtLeast(typeof(BloodParticle), FireManager.RoundsAboutAtOnce);
    }

    protected override void OnDestroy()
    {
        MainGameEvents.GameFinished -= GameFinished;
        _playerAnimationController?.Destroy();
        _playerAnimationController = null;
        _fowChanger?.Destroy();
        _fowChanger = null;
        if (_instance == this) _instance = null;
    }

    protected override void Start()
    {
        if (currentWeaponText is not null) currentWeaponText.text = weaponName;
        if (totalAmmoText is not null) totalAmmoText.text = ammo.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        if (randomMuzzleflash) randomMuzzleflashValue = Rng.Gun.Range(minRandomValue, maxRandomValue);
        ShowAmmo();

        float interval = MathF.Max(fireRate, MinInterval);
        bool firing = InputController.IsClicked && FireManager.IsCanFire;
        _last += Time.unscaledDeltaTime;
        // The press is seen at the start of its frame: the time before it banks no more than the first round.
        if (!firing || !_wasFiring) _last = MathF.Min(_last, interval);
        _wasFiring = firing;
        // More than one round in a frame when the frames are long; a round is due once a whole interval is banked.
        while (firing && FireManager.IsCanFire && _last >= interval - CadenceSlack)
        {
            _last -= interval;
            Shoot();
        }

        if (Input.GetKeyDown(KeyCode.L)) Laser.Active = !Laser.Active;
    }

    // Written only when the count changes, so that steady frames format no text.
    private void ShowAmmo()
    {
        int count = FireManager.CountBullets;
        if (currentAmmoText is null || count == _shownAmmo) return;
        _shownAmmo = count;
        currentAmmoText.text = NumberText.Of(count);
    }

    private void Shoot()
    {
        _playerAnimationController?.Fire(0, 0f);
        MuzzleEffects();
        if (bulletPrefab is { } template && bulletSpawnPoint is not null)
        {
            var bullet = SpawnPool.Spawn(template, bulletSpawnPoint.position, bulletSpawnPoint.rotation);
            bullet.GetComponent<BulletScript>()?.AddForce();
        }
        RunStats.Shots++;
        FireManager.Fire();
        if (casingPrefab is not null && casingSpawnPoint is not null)
            SpawnPool.Spawn(casingPrefab, casingSpawnPoint.position, casingSpawnPoint.rotation);
    }

    private void MuzzleEffects()
    {
        if (!randomMuzzleflash)
        {
            if (enableMuzzleflash) Flash();
            return;
        }
        if (randomMuzzleflashValue != 1) return;
        if (enableSparks) sparkParticles?.Emit(Rng.Gun.Range(minSparkEmission, maxSparkEmission));
        if (enableMuzzleflash) Flash();
    }

    private void Flash()
    {
        muzzleParticles?.Emit(1);
        if (muzzleflashLight is not null) RunCoroutine(TakeFlashLight());
    }

    /// <summary>A spare flash routine: flashes overlap when the gun fires faster than a flash lasts.</summary>
    private ReplayedWait TakeFlashLight()
    {
        for (int i = 0; i < _flashLights.Count; i++)
            if (!_flashLights[i].Busy) return _flashLights[i].Begin(_lightWait);
        var made = NewFlashLight();
        _flashLights.Add(made);
        return made.Begin(_lightWait);
    }

    /// <summary>The light on for its wait, then off; one object replayed shot after shot.</summary>
    private ReplayedWait NewFlashLight() => new(() => muzzleflashLight!.enabled = false, () => muzzleflashLight!.enabled = true);

    private void GameFinished()
    {
        foreach (var confetti in _confetiParticleSystem) confetti.Play();
    }
}
