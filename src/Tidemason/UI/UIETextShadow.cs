using Engine.Scene;
using Engine.UI;

namespace Tidemason.UI;

/// <summary>
/// Keeps a drop-shadow label saying what its label says. Screens write only the label they know of, so without
/// this the shadow would keep its first text and show through behind every later one.
/// </summary>
public sealed class UIETextShadow : Behaviour
{
    private Text? _shadow;

    /// <summary>The label this shadow copies.</summary>
    public Text? Source { get; set; }

    // Late, so a text set anywhere in the frame is copied before the frame is drawn. A reference compare: no copy
    // and no garbage while the text stays.
    protected override void LateUpdate()
    {
        _shadow ??= GetComponent<Text>();
        if (_shadow is null || Source is null || ReferenceEquals(_shadow.Value, Source.Value))
            return;
        _shadow.Value = Source.Value;
    }
}
