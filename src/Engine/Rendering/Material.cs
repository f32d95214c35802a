namespace Engine.Rendering;

/// <summary>
/// How a surface looks: a shader kind, an optional texture and named colour and number properties
/// ("_Color" is the tint, "_EmissionColor" adds light). One material is usually shared by many renderers,
/// which lets the backend draw them together; <see cref="Copy"/> makes an independent one.
/// </summary>
public sealed class Material
{
    /// <summary>The tint property.</summary>
    public const string ColorProperty = "_Color";

    /// <summary>The emitted light property, added after lighting.</summary>
    public const string EmissionColorProperty = "_EmissionColor";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private Texture? _mainTexture;
    private ShaderKind _shader;

    public Material(string name, ShaderKind shader = ShaderKind.Lit)
    {
        Name = name;
        _shader = shader;
        _colors[ColorProperty] = Color.White;
        _colors[EmissionColorProperty] = Color.Black;
    }

    public string Name { get; set; }

    /// <summary>How the backend shades it; a colour scheme may swap it for a variant's.</summary>
    public ShaderKind Shader
    {
        get => _shader;
        set { _shader = value; Version++; }
    }

    public Texture? MainTexture
    {
        get => _mainTexture;
        set { _mainTexture = value; Version++; }
    }

    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public Color EmissionColor
    {
        get => GetColor(EmissionColorProperty);
        set => SetColor(EmissionColorProperty, value);
    }

    /// <summary>Drawn after the opaque ones, blended, without writing depth.</summary>
    public bool IsTransparent => Shader == ShaderKind.Water || Color.A < 0.999f;

    /// <summary>Rises on every change.</summary>
    public int Version { get; private set; }

    public bool HasProperty(string name) => _colors.ContainsKey(name) || _floats.ContainsKey(name);

    /// <summary>The colour property, or transparent black when the material has none of that name.</summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.Clear;

    public void SetColor(string name, Color value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _colors[name] = value;
        Version++;
    }

    public float GetFloat(string name, float fallback = 0f) => _floats.TryGetValue(name, out var v) ? v : fallback;

    public void SetFloat(string name, float value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _floats[name] = value;
        Version++;
    }

    /// <summary>
    /// Makes this material look exactly like <paramref name="source"/>: its texture and every colour and number
    /// property, with properties that <paramref name="source"/> lacks removed. The name and the shader stay.
    /// </summary>
    public void CopyPropertiesFrom(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (ReferenceEquals(source, this))
            return;
        _mainTexture = source._mainTexture;
        _colors.Clear();
        foreach (var (key, value) in source._colors)
            _colors[key] = value;
        _floats.Clear();
        foreach (var (key, value) in source._floats)
            _floats[key] = value;
        Version++;
    }

    /// <summary>A new material with the same shader, texture and properties; changing it leaves this one alone.</summary>
    public Material Copy(string? name = null)
    {
        var copy = new Material(name ?? Name + " (Copy)", Shader) { _mainTexture = _mainTexture };
        foreach (var (key, value) in _colors)
            copy._colors[key] = value;
        foreach (var (key, value) in _floats)
            copy._floats[key] = value;
        return copy;
    }
}
