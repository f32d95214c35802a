namespace Engine.Rendering;

public enum CameraClearFlags
{
    /// <summary>The sky gradient of <see cref="RenderSettings.Skybox"/>, or the background colour without one.</summary>
    Sky,
    SolidColor,
}
