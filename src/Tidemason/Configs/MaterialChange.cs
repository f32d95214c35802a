using Engine.Reactive;
using Engine.Rendering;
using System.ComponentModel;

namespace Tidemason.Configs;

/// <summary>How one shared material looks under a scheme: swapped for a variant, or recoloured.</summary>
public sealed class MaterialChange
{
    [Description("The shared material recoloured.")]
    public Material? TargetMaterial { get; set; }

    /// <summary>When set, its shader and properties replace the target's and the two colours are not used.</summary>
    public Material? MaterialVariant { get; set; }

    [Description("Colour multiplied into the material.")]
    public ObservableValue<Color> MainColor { get; set; } = new(Color.White);

    [Description("Light added to the material.")]
    public ObservableValue<Color> EmmisionColor { get; set; } = new(Color.Black);
}
