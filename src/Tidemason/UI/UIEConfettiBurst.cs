using System.Numerics;
using Engine.Scene;
using Engine.Timing;
using Engine.UI;
using Color = Engine.Rendering.Color;

namespace Tidemason.UI;

/// <summary>
/// A burst of confetti pieces from the centre of its rectangle: they fly up and out, flutter (their width
/// flips, as if they turned over) and fall, fading at the end, in unscaled time. The pieces are images the
/// template made; each <see cref="Burst"/> throws them again along the same seeded paths.
/// </summary>
public sealed class UIEConfettiBurst : Behaviour
{
    /// <summary>Downward pull in reference units per second squared; light, so the pieces drift rather than drop.</summary>
    public const float Gravity = -660f;

    private readonly List<Piece> _pieces = new();
    private float _age = -1f;

    /// <summary>Seconds a burst lasts; the pieces fade out over its last third.</summary>
    public float Lifetime { get; set; } = 2.6f;

    /// <summary>True from a burst until its pieces are gone.</summary>
    public bool IsPlaying => _age >= 0f;

    /// <summary>Adds a piece: an image under this object, hidden until the next burst.</summary>
    public void AddPiece(Image image, uint seed)
    {
        ArgumentNullException.ThrowIfNull(image);
        var random = seed * 2654435761u + 12345u;
        var angle = (Next(ref random) * 2f - 1f) * 1.25f + MathF.PI / 2f;
        var speed = 500f + Next(ref random) * 600f;
        _pieces.Add(new Piece(image, image.Color,
            new Vector2(MathF.Cos(angle) * speed, MathF.Sin(angle) * speed),
            image.RectTransform.SizeDelta,
            2.5f + Next(ref random) * 5f,
            Next(ref random) * MathF.PI * 2f));
        image.Enabled = false;
    }

    public int PieceCount => _pieces.Count;

    public void Burst()
    {
        _age = 0f;
        Apply();
    }

    public void Stop()
    {
        _age = -1f;
        for (var i = 0; i < _pieces.Count; i++)
            _pieces[i].Image.Enabled = false;
    }

    protected override void Update()
    {
        if (_age < 0f)
            return;
        _age += Time.UnscaledDeltaTime;
        if (_age >= Lifetime)
        {
            Stop();
            return;
        }
        Apply();
    }

    private void Apply()
    {
        var t = _age;
        var fadeStart = Lifetime * 2f / 3f;
        var alpha = t <= fadeStart ? 1f : 1f - (t - fadeStart) / (Lifetime - fadeStart);
        for (var i = 0; i < _pieces.Count; i++)
        {
            var piece = _pieces[i];
            // Air drag slows the throw so the pieces hang before they fall.
            var drag = 1f - MathF.Exp(-1.8f * t);
            var x = piece.Velocity.X / 1.8f * drag + MathF.Sin(t * piece.Flutter + piece.Phase) * 30f;
            var y = piece.Velocity.Y / 1.8f * drag + 0.5f * Gravity * t * t;
            var rect = piece.Image.RectTransform;
            rect.AnchoredPosition = new Vector2(x, y);
            var flip = 0.25f + 0.75f * MathF.Abs(MathF.Cos(t * piece.Flutter * 0.7f + piece.Phase));
            rect.SizeDelta = new Vector2(piece.Size.X * flip, piece.Size.Y);
            piece.Image.Color = piece.Color.WithAlpha(piece.Color.A * alpha);
            piece.Image.Enabled = true;
        }
    }

    private static float Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / (float)0x1000000;
    }

    private readonly record struct Piece(Image Image, Color Color, Vector2 Velocity, Vector2 Size, float Flutter, float Phase);
}
