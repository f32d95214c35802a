using Engine.Scene;

namespace Engine.Rendering;

/// <summary>A light shining along the object's forward axis; ambient light is in <see cref="RenderSettings"/>.</summary>
public sealed class Light : Behaviour
{
    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    protected override void OnEnable() => RenderWorld.Add(this);

    protected override void OnDisable() => RenderWorld.Remove(this);
}
