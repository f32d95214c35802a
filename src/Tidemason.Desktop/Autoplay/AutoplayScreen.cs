namespace Tidemason.Desktop.Autoplay;

/// <summary>What the autoplayer sees in front of it, as far as its decisions go.</summary>
public enum AutoplayScreen
{
    Other,
    WelcomeBack,
    GameFinished,
    Result,
    Gameplay,
    CityView,
}
