namespace Engine.Raylib;

/// <summary>Something drawn in screen space over the 3D view, in ascending <see cref="Order"/> (later: one per UI canvas).</summary>
internal interface IOverlayLayer
{
    int Order { get; }

    void Draw(ScreenOverlay overlay);
}
