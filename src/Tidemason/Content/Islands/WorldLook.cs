using System.Numerics;
using Engine.Rendering;
using Engine.Scene;

namespace Tidemason.Content.Islands;

/// <summary>
/// The morning look of the world, which colour schemes start from and return to: a pale-horizon sky, fog that matches
/// it, a warm sun from above-left.
/// </summary>
public static class WorldLook
{
    public static readonly Color Horizon = Color.FromHex(0xDCEFF4);

    public static void ApplySky()
    {
        RenderSettings.Skybox = GameMaterials.SkyMorning;
        RenderSettings.Fog = true;
        RenderSettings.FogColor = Horizon;
        RenderSettings.FogMode = FogMode.ExponentialSquared;
        RenderSettings.FogDensity = 0.0022f;
        RenderSettings.AmbientColor = new Color(0.5f, 0.55f, 0.6f);
    }

    public static Light AddSun(float yaw)
    {
        var sun = new SceneObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Color = Color.FromHex(0xFFF1D6);
        light.Intensity = 0.85f;
        sun.Transform.EulerAngles = new Vector3(52f, yaw, 0f);
        return light;
    }

    public static Camera AddMainCamera(Vector3 position, Vector3 lookAt)
    {
        var go = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.FarClipPlane = 900f;
        go.Transform.Position = position;
        go.Transform.LookAt(lookAt);
        return camera;
    }
}
