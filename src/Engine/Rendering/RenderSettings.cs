using Engine.Hosting;

namespace Engine.Rendering;

/// <summary>Scene-wide look: fog, ambient light and the sky. Reset when an engine loop starts.</summary>
[ResetWithLoop(nameof(Reset))]
public static class RenderSettings
{
    public static bool Fog { get; set; }

    public static Color FogColor { get; set; } = Color.FromHex(0xB4C8DC);

    public static FogMode FogMode { get; set; } = FogMode.ExponentialSquared;

    public static float FogDensity { get; set; } = 0.01f;

    public static float FogStartDistance { get; set; } = 20f;

    public static float FogEndDistance { get; set; } = 300f;

    /// <summary>Light added to every lit surface regardless of direction.</summary>
    public static Color AmbientColor { get; set; } = new(0.35f, 0.38f, 0.42f);

    /// <summary>A <see cref="ShaderKind.Sky"/> material, or null for the camera's background colour.</summary>
    public static Material? Skybox { get; set; }

    /// <summary>How much fog covers a surface at <paramref name="distance"/>: 0 none, 1 all.</summary>
    public static float FogFactor(float distance)
    {
        if (!Fog)
            return 0f;
        var f = FogMode switch
        {
            FogMode.Linear => (distance - FogStartDistance) / Math.Max(1e-4f, FogEndDistance - FogStartDistance),
            FogMode.Exponential => 1f - MathF.Exp(-FogDensity * distance),
            _ => 1f - MathF.Exp(-(FogDensity * distance) * (FogDensity * distance)),
        };
        return Math.Clamp(f, 0f, 1f);
    }

    /// <summary>A sky material with a top, horizon and ground colour.</summary>
    public static Material CreateSky(Color top, Color horizon, Color ground)
    {
        var sky = new Material("Sky", ShaderKind.Sky);
        sky.SetColor("_SkyColor", top);
        sky.SetColor("_HorizonColor", horizon);
        sky.SetColor("_GroundColor", ground);
        return sky;
    }

    internal static void Reset()
    {
        Fog = false;
        FogColor = Color.FromHex(0xB4C8DC);
        FogMode = FogMode.ExponentialSquared;
        FogDensity = 0.01f;
        FogStartDistance = 20f;
        FogEndDistance = 300f;
        AmbientColor = new Color(0.35f, 0.38f, 0.42f);
        Skybox = null;
    }
}
