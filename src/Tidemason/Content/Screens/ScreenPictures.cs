namespace Tidemason.Content.Screens;

/// <summary>
/// The painted pictures the main scene's screens are made of. Each is painted on first use and kept for the
/// process; painting them all (tens of milliseconds of per-pixel work) is pure computation on the CPU, so a host
/// may do it on a thread of its own while the window opens and the content is read, instead of inside the main
/// scene's build. Two threads asking for one picture at once each paint an equal copy and one of them is kept.
/// </summary>
public static class ScreenPictures
{
    /// <summary>Paints every picture not painted yet.</summary>
    public static void PaintAll()
    {
        _ = ScreenKit.Rounded;
        _ = ScreenKit.RoundedLarge;
        _ = ScreenKit.Circle;
        _ = ScreenKit.Star;
        _ = ScreenKit.Sunburst;
        _ = ScreenKit.TailLeft;
        _ = ScreenKit.TailRight;
        _ = UIStyle.Rounded;
        _ = UIStyle.RoundedSmall;
        _ = UIStyle.Ring;
        _ = UIIcons.Worker;
        _ = UIIcons.Backpack;
        _ = UIIcons.Source;
        _ = UIIcons.Pause;
        _ = UIIcons.Coin;
        _ = UIIcons.Hammer;
        _ = UIIcons.Gear;
        _ = UIIcons.Sound;
        _ = UIIcons.Vibration;
        _ = UIIcons.Star;
        _ = UIIcons.Heart;
        _ = UIIcons.Pointer;
        _ = TutorScreens.Hand;
        _ = TutorScreens.HandShadow;
    }
}
