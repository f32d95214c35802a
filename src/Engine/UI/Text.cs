namespace Engine.UI;

/// <summary>
/// A label: any Unicode text the backend's font has, drawn at a size in canvas units, aligned and optionally
/// wrapped inside its rectangle. "\n" starts a new line.
/// </summary>
public sealed class Text : Graphic
{
    private string? _value = "";
    private char[] _chars = [];
    private int _length;

    public Text() => RaycastTarget = false;

    /// <summary>
    /// The string shown. After <see cref="SetChars"/> the string is made on the first read and kept until the
    /// text changes again.
    /// </summary>
    public string Value
    {
        get => _value ??= new string(_chars, 0, _length);
        set => _value = value ?? "";
    }

    /// <summary>The characters shown, without making a string of them.</summary>
    public ReadOnlySpan<char> Chars => _value is null ? new ReadOnlySpan<char>(_chars, 0, _length) : _value.AsSpan();

    /// <summary>Line height in canvas units; the backend multiplies it by the canvas scale.</summary>
    public float FontSize { get; set; } = 32f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Breaks lines at word (or, for CJK, at character) boundaries to fit the rectangle's width.</summary>
    public bool Wrap { get; set; }

    public bool Bold { get; set; }

    /// <summary>A line wider than the rectangle is drawn smaller until it fits, instead of running past the edge.</summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>
    /// Shows <paramref name="chars"/> (a number formatted into a stack buffer, say) from the label's own buffer:
    /// nothing is copied when they equal the text shown, and no string is made unless <see cref="Value"/> is read,
    /// so a counter that changes every frame allocates nothing.
    /// </summary>
    public void SetChars(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(Chars))
            return;
        if (_chars.Length < chars.Length)
            _chars = new char[Math.Max(chars.Length, Math.Max(16, _chars.Length * 2))];
        chars.CopyTo(_chars);
        _length = chars.Length;
        _value = null;
    }

    internal override void Describe(ref UIDrawItem item)
    {
        item.IsText = true;
        item.Chars = _value is null ? new ReadOnlyMemory<char>(_chars, 0, _length) : _value.AsMemory();
        item.FontSize = FontSize * item.ScreenScale.Y;
        item.Alignment = Alignment;
        item.Wrap = Wrap;
        item.Bold = Bold;
        item.ShrinkToFit = ShrinkToFit;
    }
}
