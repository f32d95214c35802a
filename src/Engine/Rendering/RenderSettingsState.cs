/*
 * Backs the static RenderSettings properties with one set of values; a new instance has fog off,
 * yet its mode, density and distances are already filled in, so setting Fog alone gives visible
 * fog.
 */
using Engine.Hosting;

namespace Engine.Rendering;

/// <summary>One engine loop's scene-wide look, behind <see cref="RenderSettings"/>.</summary>
[OwnedByLoop]
internal sealed class RenderSettingsState
{
    public bool Fog { get; set; }

    public Color FogColor { get; set; } = Color.FromHex(0xB4C8DC);

    public FogMode FogMode { get; set; } = FogMode.ExponentialSquared;

    public float FogDensity { get; set; } = 0.01f;

    public float FogStartDistance { get; set; } = 20f;

    public float FogEndDistance { get; set; } = 300f;

    public Color AmbientColor { get; set; } = new(0.35f, 0.38f, 0.42f);

    public Material? Skybox { get; set; }
}
