using Engine.UI;
using R3;

namespace Loomkit.Core.Extensions;

/// <summary>Streams made from UI components.</summary>
public static class ObservableExtension
{
    /// <summary>Only the button's next click, then the stream completes.</summary>
    public static Observable<PointerEventData> OnFirstClickAsObservable(this Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        return button.OnClick.Take(1);
    }
}
