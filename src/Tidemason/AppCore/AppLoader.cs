using System.Collections;
using Engine.Reactive;
using Engine.Routines;
using Engine.Scene;
using Engine.Tasks;
using Engine.Timing;
using Engine.UI;
using Loomkit.Utilities;
using R3;

namespace Tidemason.AppCore;

/// <summary>
/// The loading screen of the boot scene: loads the main scene, keeps the screen up (caption cycling, progress bar
/// following the load) until the game reports it is ready, then fades the screen away and removes it. Its scene
/// object needs a <see cref="DontDestroyOnSceneLoad"/> to outlive the boot scene.
/// </summary>
public sealed class AppLoader : MBWithLog
{
    public const string MainSceneName = "MainScene";

    public const string LoadingCaption = "加载中";

    public const float CaptionStepSeconds = 0.3f;

    public const float FadeSeconds = 0.5f;

    /// <summary>How fast the bar catches up with the load, in bar lengths per second, so a load that ends in one frame still fills visibly.</summary>
    public const float BarFillPerSecond = 2.5f;

    private string[] _captions = Dotted(LoadingCaption);

    private readonly SubscriptionGroup _lifetime = new();
    private readonly CancellationTokenSource _destroyed = new();
    private Text? _loadingText;
    private Image? _progressFill;
    private CanvasGroup? _cg;
    private SceneLoad? _load;
    private bool _started;
    private bool _captionsKnown;
    private bool _captionCycling;

    /// <summary>The bar as it is drawn, 0 to 1.</summary>
    public float DisplayedProgress { get; private set; }

    /// <summary>The main scene's load once it was asked for.</summary>
    public SceneLoad? Load => _load;

    /// <summary>The template sets the caption and the bar's fill before the loader wakes.</summary>
    public void Assign(Text loadingText, Image? progressFill)
    {
        _loadingText = loadingText;
        _progressFill = progressFill;
    }

    /// <summary>
    /// The caption in the stored language: the main scene's language manager does not exist yet, so the stored key
    /// and the loaded string tables are read directly.
    /// </summary>
    public static string CaptionFor(Engine.Storage.IPreferenceStore? store, Configs.StringTables? tables)
    {
        return tables?.Text(StoredLanguage(store), UI.Captions.Loading) ?? LoadingCaption;
    }

    private static string[] Dotted(string caption) => [caption + ".", caption + "..", caption + "..."];

    protected override void OnEnable()
    {
        if (_started)
            return;
        _started = true;
        LookUpCaptions();
        // A player who chose another language does not see the default one flash by while the tables are read.
        if (!_captionsKnown && _loadingText is not null && StoredLanguage(Engine.Storage.Preferences.Store) is { } language
            && language != Configs.StringTables.DefaultLanguage)
            _loadingText.Value = "";
        RunLoading().Forget();
    }

    /// <summary>
    /// The captions in the stored language once the string tables are loaded; the host may hand them over a few
    /// frames after the screen is up.
    /// </summary>
    private void LookUpCaptions()
    {
        if (Engine.Assets.LoadedAssets.FindFirst<Configs.StringTables>() is not { } tables)
            return;
        _captionsKnown = true;
        var caption = CaptionFor(Engine.Storage.Preferences.Store, tables);
        _captions = Dotted(caption);
        if (!_captionCycling && _loadingText is not null)
            _loadingText.Value = caption;
    }

    private static string? StoredLanguage(Engine.Storage.IPreferenceStore? store)
    {
        var key = nameof(AppManagers.MData.Language);
        return store is not null && store.HasKey(key) ? store.GetString(key) : null;
    }

    protected override void Update()
    {
        if (!_captionsKnown)
            LookUpCaptions();
        var target = _load?.Progress ?? 0f;
        if (DisplayedProgress >= target)
            return;
        ShowProgress(Math.Min(target, DisplayedProgress + Time.UnscaledDeltaTime * BarFillPerSecond));
    }

    private void ShowProgress(float progress)
    {
        DisplayedProgress = progress;
        if (_progressFill is not null)
            _progressFill.FillAmount = progress;
    }

    protected override void OnDestroy()
    {
        // The ready flag is class-wide: a wait on it would outlive the loader and run its steps on a dead screen.
        _destroyed.Cancel();
        _lifetime.Dispose();
    }

    private async Task RunLoading()
    {
        AppCore.AppInitialized.Value = false;
        Routine.Start(AnimateCaption()).AddTo(_lifetime);
        _cg = GetComponent<CanvasGroup>();
        var destroyed = _destroyed.Token;
        await EngineTask.DelayFrames(2, destroyed);
        _load = SceneManager.BeginLoadScene(MainSceneName);
        await _load;
        await EngineTask.NextFrame(destroyed);
        if (!AppCore.AppInitialized.Value)
            await AppCore.AppInitialized.Where(static ready => ready).FirstAsync(destroyed);
        // A game that is ready before the bar has caught up fades out with a full bar, not a half-empty one.
        ShowProgress(1f);
        Routine.Start(CorCol.LerpValue01(FadeSeconds, SetAlpha)).AddTo(_lifetime);
        await EngineTask.Delay(FadeSeconds, cancellation: destroyed);
        Destroy(SceneObject);
    }

    private void SetAlpha(float t)
    {
        if (_cg is not null)
            _cg.Alpha = 1f - Math.Clamp(t, 0f, 1f);
    }

    private IEnumerator AnimateCaption()
    {
        var i = 0;
        // Time is carried over between steps, so the caption keeps to its 0.3 s beat whatever the frame length.
        var waited = 0f;
        while (true)
        {
            yield return null;
            waited += Time.DeltaTime;
            while (waited >= CaptionStepSeconds)
            {
                waited -= CaptionStepSeconds;
                _captionCycling = true;
                if (_loadingText is not null)
                    _loadingText.Value = _captions[i % 3];
                i++;
            }
        }
    }
}
