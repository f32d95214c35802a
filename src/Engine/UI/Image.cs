using Engine.Rendering;
namespace Engine.UI;

/// <summary>A sprite (or a plain rectangle without one) in a colour, drawn simple, sliced or filled.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>The picture; none draws a solid rectangle in <see cref="Graphic.Color"/>.</summary>
    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0 fills from the left / bottom, 1 from the right / top; ignored by the radial fill.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Direction of the radial fill.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>How much of a filled image is drawn, 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    internal override void Describe(ref UIDrawItem item)
    {
        item.Sprite = Sprite;
        item.ImageType = Type;
        item.FillMethod = FillMethod;
        item.FillOrigin = FillOrigin;
        item.FillClockwise = FillClockwise;
        item.FillAmount = Type == ImageType.Filled ? _fillAmount : 1f;
    }
}
