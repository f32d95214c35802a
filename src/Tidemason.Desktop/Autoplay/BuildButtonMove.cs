namespace Tidemason.Desktop.Autoplay;

/// <summary>What the autoplayer does with the lit build button.</summary>
public enum BuildButtonMove
{
    Press,
    KeepHolding,
    Breather,
}
