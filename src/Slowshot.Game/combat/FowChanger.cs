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
        _mainTween?.Kill();
        _gunTween?.Kill();
        _mainTween = Zoom(_mainCamera, _mainSettings, isSlowMo);
        _gunTween = Zoom(_gunCamera, _gunSettings, isSlowMo);
    }

    private static Tween? Zoom(Camera camera, AimFowSettings settings, bool isSlowMo)
    {
        float fow = isSlowMo ? settings.AimFow : settings.DefaultFow;
        return fow > 0f ? camera.DOFieldOfView(fow, settings.TimeToChangeFow) : null;
    }

    public void Destroy()
    {
        TimeScaleManager.OnSlowMo -= TimeScaleManager_OnSlowMo;
        _mainTween?.Kill();
        _gunTween?.Kill();
    }
}
