using Engine.Reactive;
using Engine.Rendering;

namespace Tidemason.Configs;

/// <summary>How one shared material looks under a scheme: swapped for a variant, or recoloured.</summary>
public sealed class MaterialChange
{
    public Material? TargetMaterial { get; set; }

    /// <summary>When set, its shader and properties replace the target's and the two colours are not used.</summary>
    public Material? MaterialVariant { get; set; }

    public ObservableValue<Color> MainColor { get; set; } = new(Color.White);

    public ObservableValue<Color> EmmisionColor { get; set; } = new(Color.Black);
}
