namespace Tidemason.Desktop.Autoplay;

/// <summary>What the autoplayer does about the screen in front of it; every move but playing lets go of a held press first.</summary>
public enum AutoplayMove
{
    Wait,
    PlayBuilding,
    TapCollect,
    TapSailOn,
    TapContinue,
    TapExitCityView,
    Finish,
}
