using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Loomkit.Utilities;
using Tidemason.AppCore;
using Tidemason.Content.Screens;
using Color = Engine.Rendering.Color;
using Sprite = Engine.UI.Sprite;
using static Tidemason.Content.Screens.ScreenKit;

namespace Tidemason.Content;

/// <summary>
/// The scene the game starts in: only the loading screen, which loads the main scene and stays over it until
/// the game is ready. The sea-blue screen carries the game's name, a small block tower, the progress bar and
/// the "加载中" caption.
/// </summary>
public static class BootScene
{
    public const string Name = "Boot";

    public const string Title = "Tidemason";

    /// <summary>The loading screen draws over the main scene's own UI (and its fade) until it is gone.</summary>
    public const int SortingOrder = 1000;

    public static void Register() => SceneManager.Register(Name, static _ => Build());

    /// <summary>Builds the loading screen's root object, which survives the switch to the main scene.</summary>
    public static SceneObject Build()
    {
        var root = new SceneObject("LoadingScreen") { Layer = Canvas.UILayer };
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().SortingOrder = SortingOrder;
        root.AddComponent<GraphicRaycaster>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.UIScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1920, 1080);
        scaler.MatchWidthOrHeight = 0.5f;
        root.AddComponent<CanvasGroup>();

        // The background catches the pointer, so nothing of the game below is pressed while it loads.
        var background = Stretched(root, "Background").AddComponent<Image>();
        background.Sprite = SeaGradient();

        AddBubbles(root);
        AddTower(root);
        ShadowedLabel(root, "Title", new Vector2(0, 40), new Vector2(1400, 200), Title, 168, Color.White, DeepSea.WithAlpha(0.6f));

        var track = Placed(root, "ProgressTrack", new Vector2(0.5f), new Vector2(0, -150), new Vector2(760, 40));
        Picture(track, Rounded, new Color(1f, 1f, 1f, 0.3f), sliced: true);
        var fillObject = Stretched(track, "ProgressFill");
        var fill = Picture(fillObject, Rounded, Accent, sliced: false);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;

        // Left-aligned from where the three characters start when centred, so the dots grow to the right and
        // the word itself never moves.
        var caption = Label(root, "Caption", new Vector2(-66 + 200, -230), new Vector2(400, 70), AppLoader.LoadingCaption, 44, Color.White,
            bold: false, alignment: TextAnchor.MiddleLeft);

        root.AddComponent<DontDestroyOnSceneLoad>();
        root.AddComponent<AppLoader>().Assign(caption, fill);
        return root;
    }

    private static Sprite SeaGradient()
    {
        const int height = 128;
        var painter = new SpritePainter(4, height);
        for (var y = 0; y < height; y++)
            painter.FillRect(0, y, 4, 1, Color.Lerp(Sea, DeepSea, y / (height - 1f)));
        return painter.ToSprite("LoadingSea");
    }

    private static void AddBubbles(SceneObject root)
    {
        // Held by the corners, so landscape and portrait screens both keep a few in view.
        ReadOnlySpan<(float AnchorX, float AnchorY, float X, float Y, float Size)> bubbles =
        [
            (0, 1, 240, -220, 220), (1, 1, -260, -280, 160), (0, 0, 300, 330, 120), (1, 0, -320, 300, 260), (0.5f, 1, 120, -120, 90),
            (0, 0.5f, 90, -40, 70), (1, 0.5f, -120, 60, 110),
        ];
        foreach (var (ax, ay, x, y, size) in bubbles)
            Picture(Placed(root, "Bubble", new Vector2(ax, ay), new Vector2(x, y), new Vector2(size)), Circle, new Color(1f, 1f, 1f, 0.07f));
    }

    /// <summary>Three stacked blocks with lighter tops, the game's little emblem above its name.</summary>
    private static void AddTower(SceneObject root)
    {
        ReadOnlySpan<(float X, float Y, Color Face)> blocks = [(-62, 200, RoofRed), (62, 200, Accent), (0, 300, Teal)];
        foreach (var (x, y, face) in blocks)
        {
            var block = Placed(root, "Block", new Vector2(0.5f), new Vector2(x, y), new Vector2(116, 96));
            Picture(Placed(block, "Shadow", new Vector2(0.5f), new Vector2(0, -8), new Vector2(116, 96)), Rounded, DeepSea.WithAlpha(0.5f), sliced: true);
            Picture(Placed(block, "Face", new Vector2(0.5f), Vector2.Zero, new Vector2(116, 96)), Rounded, face, sliced: true);
            Picture(Placed(block, "Top", new Vector2(0.5f, 1f), new Vector2(0, -10), new Vector2(96, 18)), Rounded, new Color(1f, 1f, 1f, 0.35f), sliced: true);
        }
    }
}
