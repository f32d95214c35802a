namespace Engine.Rendering;

public enum LightType
{
    /// <summary>Parallel rays along the transform's forward axis, like the sun.</summary>
    Directional,
}
