namespace Engine.Rendering;

/// <summary>How the backend draws particles.</summary>
public enum ParticleRenderMode
{
    /// <summary>Square quads that always face the camera.</summary>
    Billboard,

    /// <summary>Small axis-aligned cubes, for a blocky look.</summary>
    Cube,
}
