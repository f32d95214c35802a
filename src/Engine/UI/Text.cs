namespace Engine.UI;

/// <summary>
/// A label: any Unicode text the backend's font has, drawn at a size in canvas units, aligned and optionally
/// wrapped inside its rectangle. "\n" starts a new line.
/// </summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    /// <summary>The string shown.</summary>
    public string Value { get; set; } = "";

    /// <summary>Line height in canvas units; the backend multiplies it by the canvas scale.</summary>
    public float FontSize { get; set; } = 32f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Breaks lines at word (or, for CJK, at character) boundaries to fit the rectangle's width.</summary>
    public bool Wrap { get; set; }

    public bool Bold { get; set; }

    internal override void Describe(ref UIDrawItem item)
    {
        item.Text = Value;
        item.FontSize = FontSize * item.ScreenScale.Y;
        item.Alignment = Alignment;
        item.Wrap = Wrap;
        item.Bold = Bold;
    }
}
