using System.ComponentModel;
using Engine.Reactive;
using Engine.Rendering;
using System.ComponentModel.DataAnnotations;

namespace Tidemason.Configs;

/// <summary>One island mood: recoloured shared materials, and optionally a fog colour, a sky and the light.</summary>
public sealed class ColorScheme
{
    /// <summary>The key under which tinted pictures look up their colour or sprite.</summary>
    public ColorSchemes AssociatedSchemeInEnum { get; set; }

    [Description("Swaps the sky for SchemeSkyboxMaterial.")]
    public bool ChangeSkyboxMaterial { get; set; }

    /// <summary>A sky material; required when <see cref="ChangeSkyboxMaterial"/> is set.</summary>
    public Material? SchemeSkyboxMaterial { get; set; }

    [Description("Sets the fog to FogColor.")]
    public bool ChangeFogColor { get; set; }

    [Description("Colour of the fog while ChangeFogColor is on.")]
    public ObservableValue<Color> FogColor { get; set; } = new(Color.White);

    /// <summary>The light changes with the sky: the sun's colour and strength and the ambient light.</summary>
    public bool ChangeLight { get; set; }

    [Description("Colour of the sunlight while ChangeLight is on.")]
    public Color SunColor { get; set; } = Color.White;

    [Range(0.0, 10.0)]
    [Description("Strength of the sunlight while ChangeLight is on.")]
    public float SunIntensity { get; set; } = 1f;

    [Description("Light from all around while ChangeLight is on.")]
    public Color AmbientColor { get; set; } = new(0.35f, 0.38f, 0.42f);

    /// <summary>The shared materials this scheme changes.</summary>
    public List<Material> ColoredMaterialsList { get; set; } = new();

    /// <summary>Exactly one entry per material of <see cref="ColoredMaterialsList"/>; the loader rejects anything else.</summary>
    public List<MaterialChange> SchemeColors { get; set; } = new();

    /// <summary>The scheme as its key, for log lines.</summary>
    public override string ToString() => AssociatedSchemeInEnum.ToString();
}
