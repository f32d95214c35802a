using Engine.Scene;

namespace Loomkit.Core.Extensions;

/// <summary>Helpers over <see cref="LayerMask"/>.</summary>
public static class LayerMaskExtensions
{
    /// <summary>
    /// True when the mask includes <paramref name="layer"/>, taken modulo 32 (layer 33 is layer 1). A negative
    /// layer is "no layer" (what a failed layer look-up gives) and is never included.
    /// </summary>
    public static bool Contains(this LayerMask mask, int layer) =>
        layer >= 0 && (mask.Value & (1 << (layer & LayerMask.MaxLayer))) != 0;
}
