using Engine.Hosting;

namespace Engine.UI;

/// <summary>One engine loop's screen size and safe area, behind <see cref="Screen"/>.</summary>
[OwnedByLoop]
internal sealed class ScreenState
{
    public int Width { get; set; } = Screen.DefaultWidth;

    public int Height { get; set; } = Screen.DefaultHeight;

    public Rect? SafeArea { get; set; }

    public int Version { get; set; }
}
