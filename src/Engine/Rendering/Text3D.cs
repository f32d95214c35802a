using Engine.Scene;

namespace Engine.Rendering;

/// <summary>A line of text in the world, centred on the object, facing the camera or lying in the object's XY plane.</summary>
public sealed class Text3D : Behaviour
{
    private string _text = "";

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (_text == value)
                return;
            _text = value;
            Version++;
        }
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>Height of a line in world units.</summary>
    public float Size { get; set; } = 1f;

    /// <summary>True: always turned to the camera; false: fixed in the object's XY plane, read from −Z.</summary>
    public bool FaceCamera { get; set; } = true;

    /// <summary>Rises when the text changes, so the backend knows to lay it out again.</summary>
    public int Version { get; private set; }

    protected override void OnEnable() => RenderWorld.Add(this);

    protected override void OnDisable() => RenderWorld.Remove(this);
}
