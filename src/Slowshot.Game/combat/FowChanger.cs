using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>Zooms the main and the gun camera in while slow motion is on and back out when it ends.</summary>
public sealed class FowChanger
{
    private readonly Camera _mainCamera;
    private readonly Camera _gunCamera;
    private readonly AimFowSettings _mainSettings;
    private readonly AimFowSettings _gunSettings;
    private Tween? _mainTween;
    private Tween? _gunTween;
    // The zooms in and out of each camera, made once and replayed: slow motion starts and stops many times a level.
    private Tween? _mainIn, _mainOut, _gunIn, _gunOut;

    public FowChanger(Camera mainCamera, Camera gunCamera)
    {
        _mainCamera = mainCamera;
        _gunCamera = gunCamera;
        _mainSettings = TimeScaleStorage.AimFowSettings;
        _gunSettings = TimeScaleStorage.AimFowSettingsGunCamera;
        // A setting without a field of view (no storage asset) leaves its camera as authored.
        if (_mainSettings.DefaultFow > 0f) _mainCamera.fieldOfView = _mainSettings.DefaultFow;
        if (_gunSettings.DefaultFow > 0f) _gunCamera.fieldOfView = _gunSettings.DefaultFow;
        TimeScaleManager.OnSlowMo += TimeScaleManager_OnSlowMo;
    }

    private void TimeScaleManager_OnSlowMo(bool isSlowMo)
    {
        _mainTween?.Pause();
        _gunTween?.Pause();
        _mainTween = isSlowMo ? Zoom(ref _mainIn, _mainCamera, _mainSettings.AimFow, _mainSettings) : Zoom(ref _mainOut, _mainCamera, _mainSettings.DefaultFow, _mainSettings);
        _gunTween = isSlowMo ? Zoom(ref _gunIn, _gunCamera, _gunSettings.AimFow, _gunSettings) : Zoom(ref _gunOut, _gunCamera, _gunSettings.DefaultFow, _gunSettings);
    }

    /// <summary>Zooms from the present field of view to <paramref name="fow"/>; none when the setting has no field of view.</summary>
    private static Tween? Zoom(ref Tween? kept, Camera camera, float fow, AimFowSettings settings)
    {
        if (fow <= 0f) return null;
        if (kept is { } made && made.IsActive())
        {
            made.RestartAsNew();
            return made;
        }
        return kept = camera.TweenFieldOfView(fow, settings.TimeToChangeFow).SetAutoKill(false);
    }

    public void Destroy()
    {
        TimeScaleManager.OnSlowMo -= TimeScaleManager_OnSlowMo;
        _mainIn?.Kill();
        _mainOut?.Kill();
        _gunIn?.Kill();
        _gunOut?.Kill();
    }
}
