using Engine.Reactive;
using Engine.Scene;
using Engine.UI;
using Loomkit.Core.UI;
using R3;

namespace Tidemason.UI;

/// <summary>
/// A row of hearts: as many shown as the maximum, full up to the count. This game has no lives, so the count is the
/// panel's own value 0 unless a game supplies one (and a maximum) before the panel shows.
/// </summary>
public sealed class UIPLivesIndicator : UIPanel, IWindowDependentPanel
{
    private readonly List<Image?> _heartsImages = new();
    private int _maximum;

    public Sprite? FullHeartSprite { get; set; }

    public Sprite? EmptyHeartSprite { get; set; }

    public List<SceneObject> HeartsGOs { get; } = new();

    /// <summary>The lives count the hearts follow.</summary>
    public ObservableValue<int> Lives { get; set; } = new(0);

    /// <summary>How many hearts stand; when unset, the count read once at show.</summary>
    public int? MaxLives { get; set; }

    protected override void OnCreation()
    {
        _heartsImages.Clear();
        foreach (var heart in HeartsGOs)
            _heartsImages.Add(heart.GetComponent<Image>());
    }

    protected override void OnShowBegin()
    {
        _maximum = MaxLives ?? Lives.Value;
        for (var i = 0; i < HeartsGOs.Count; i++)
        {
            HeartsGOs[i].SetActive(i < _maximum);
            if (i < _maximum && _heartsImages[i] is { } image)
                image.Sprite = FullHeartSprite;
        }
        Lives.Subscribe(this, static (count, p) => p.Fill(count)).AddTo(ShowtimeDisposables);
    }

    private void Fill(int count)
    {
        for (var i = 0; i < _heartsImages.Count && i < _maximum; i++)
            if (_heartsImages[i] is { } image)
                image.Sprite = i < count ? FullHeartSprite : EmptyHeartSprite;
    }
}
