using System.Numerics;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// Sets the scale factor of the root <see cref="Canvas"/> on the same object: a constant factor, or one that
/// follows the screen size against a reference resolution.
/// </summary>
public sealed class CanvasScaler : Component
{
    private ScaleMode _mode = ScaleMode.ConstantPixelSize;
    private float _scaleFactor = 1f;
    private Vector2 _referenceResolution = new(800f, 600f);
    private float _matchWidthOrHeight;

    public enum ScaleMode
    {
        /// <summary>One canvas unit is <see cref="ScaleFactor"/> pixels whatever the screen.</summary>
        ConstantPixelSize,

        /// <summary>The canvas is scaled so that the reference resolution fits the screen by width, height or a blend.</summary>
        ScaleWithScreenSize,
    }

    public ScaleMode UIScaleMode { get => _mode; set => Set(ref _mode, value); }

    /// <summary>The factor in <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get => _scaleFactor; set => Set(ref _scaleFactor, value); }

    /// <summary>The screen size the UI is authored for, in <see cref="ScaleMode.ScaleWithScreenSize"/>.</summary>
    public Vector2 ReferenceResolution { get => _referenceResolution; set => Set(ref _referenceResolution, value); }

    /// <summary>0 follows the width, 1 the height, values between blend the two on a logarithmic scale.</summary>
    public float MatchWidthOrHeight { get => _matchWidthOrHeight; set => Set(ref _matchWidthOrHeight, Math.Clamp(value, 0f, 1f)); }

    /// <summary>The factor for the current screen.</summary>
    public float CurrentScaleFactor => _mode == ScaleMode.ConstantPixelSize
        ? _scaleFactor
        : ScaleWithScreenSize(new Vector2(Screen.Width, Screen.Height), _referenceResolution, _matchWidthOrHeight);

    /// <summary>
    /// The factor that maps <paramref name="reference"/> onto <paramref name="screen"/>: 2 to the power of the
    /// blend (by <paramref name="match"/>) of log2 of the width ratio and log2 of the height ratio.
    /// </summary>
    public static float ScaleWithScreenSize(Vector2 screen, Vector2 reference, float match)
    {
        if (reference.X <= 0f || reference.Y <= 0f)
            return 1f;
        var logWidth = MathF.Log2(screen.X / reference.X);
        var logHeight = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * Math.Clamp(match, 0f, 1f));
    }

    internal override void OnAttached() => RectTransform.InvalidateAll();

    private static void Set<T>(ref T field, T value)
    {
        field = value;
        RectTransform.InvalidateAll();
    }
}
