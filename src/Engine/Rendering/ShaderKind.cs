namespace Engine.Rendering;

/// <summary>How the backend shades a material.</summary>
public enum ShaderKind
{
    /// <summary>Directional light, ambient, emission and fog.</summary>
    Lit,

    /// <summary>Texture times colour, with fog; no light.</summary>
    Unlit,

    /// <summary>Lit, translucent and gently moving.</summary>
    Water,

    /// <summary>A vertical gradient behind everything: "_SkyColor", "_HorizonColor", "_GroundColor".</summary>
    Sky,
}
