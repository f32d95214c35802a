namespace Engine.UI;

/// <summary>How a filled <see cref="Image"/> grows with its fill amount.</summary>
public enum FillMethod
{
    /// <summary>From the left edge to the right (or from the right, with origin 1).</summary>
    Horizontal,

    /// <summary>From the bottom edge up (or from the top, with origin 1).</summary>
    Vertical,

    /// <summary>A sweep around the centre starting at the top, clockwise unless told otherwise.</summary>
    Radial360,
}
