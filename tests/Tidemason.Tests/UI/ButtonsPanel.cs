using Engine.UI;
using Loomkit.Core.UI;

namespace Tidemason.Tests.UI;

/// <summary>A panel with one control for the finger to point at.</summary>
public sealed class ButtonsPanel : UIPanel
{
    public RectTransform? Button { get; set; }
}
