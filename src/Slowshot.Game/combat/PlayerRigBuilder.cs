using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>The player rig of the game scene: body, arms, cameras and the death flash.</summary>
public static class PlayerRigBuilder
{
    public static FpsControllerTavik Build()
    {
        var body = new GameObject("Player") { tag = FpsControllerTavik.PlayerTag };
        body.layer = Math.Max(0, LayerMask.NameToLayer("Player"));
        var rb = body.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        var capsule = body.AddComponent<CapsuleCollider>();
        capsule.radius = 0.4f;
        capsule.height = 1.8f;
        capsule.center = new Vector3(0f, 0.9f, 0f);
        body.AddComponent<AudioSource>();
        var controller = body.AddComponent<FpsControllerTavik>();

        var arms = new GameObject("Arms").transform;
        arms.SetParent(body.transform, false);
        arms.localPosition = controller.armPosition;
        controller.arms = arms;

        var laserPoint = new GameObject("LaserPoint").transform;
        laserPoint.SetParent(arms, false);
        controller.Laser = laserPoint;

        var cameraObject = new GameObject("MainCamera") { tag = Camera.MainCameraTag };
        cameraObject.transform.SetParent(arms, false);
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.nearClipPlane = 0.05f;
        camera.farClipPlane = 200f;
        camera.clearFlags = CameraClearFlags.Skybox;
        cameraObject.AddComponent<CameraShaker>();

        var splash = new GameObject("SplashCamera");
        splash.transform.SetParent(cameraObject.transform, false);
        var flash = splash.AddComponent<Camera>();
        flash.clearFlags = CameraClearFlags.SolidColor;
        flash.backgroundColor = Color.FromHex("#FF3B30");
        flash.cullingMask = 0;
        flash.depth = 50f;
        splash.AddComponent<SplashCameraController>()._camera = flash;

        return controller;
    }
}
