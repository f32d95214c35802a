using Engine.Scene;

namespace Engine.Rendering;

/// <summary>Draws a sprite as a quad in the object's XY plane, centred on the object.</summary>
public sealed class SpriteRenderer : Behaviour
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Turned to the camera instead of lying in the object's plane.</summary>
    public bool Billboard { get; set; }

    protected override void OnEnable() => RenderWorld.Add(this);

    protected override void OnDisable() => RenderWorld.Remove(this);
}
