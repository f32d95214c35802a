namespace Engine.UI;

/// <summary>How an <see cref="Image"/> maps its sprite onto its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite is stretched over the rectangle.</summary>
    Simple,

    /// <summary>The sprite's borders keep their pixel size and the middle stretches (rounded panels).</summary>
    Sliced,

    /// <summary>Only the fraction <see cref="Image.FillAmount"/> of the rectangle is drawn, by <see cref="Image.FillMethod"/>.</summary>
    Filled,
}
