namespace Engine.Rendering;

/// <summary>Scene-wide look: fog, ambient light and the sky. Each engine loop starts from the defaults.</summary>
public static class RenderSettings
{
    private static RenderSettingsState _state = new();

    public static bool Fog
    {
        get => _state.Fog;
        set => _state.Fog = value;
    }

    public static Color FogColor
    {
        get => _state.FogColor;
        set => _state.FogColor = value;
    }

    public static FogMode FogMode
    {
        get => _state.FogMode;
        set => _state.FogMode = value;
    }

    public static float FogDensity
    {
        get => _state.FogDensity;
        set => _state.FogDensity = value;
    }

    public static float FogStartDistance
    {
        get => _state.FogStartDistance;
        set => _state.FogStartDistance = value;
    }

    public static float FogEndDistance
    {
        get => _state.FogEndDistance;
        set => _state.FogEndDistance = value;
    }

    /// <summary>Light added to every lit surface regardless of direction.</summary>
    public static Color AmbientColor
    {
        get => _state.AmbientColor;
        set => _state.AmbientColor = value;
    }

    /// <summary>A <see cref="ShaderKind.Sky"/> material, or null for the camera's background colour.</summary>
    public static Material? Skybox
    {
        get => _state.Skybox;
        set => _state.Skybox = value;
    }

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

    internal static void Use(RenderSettingsState state) => _state = state;
}
