using Engine.Rendering;
using Sprite = Engine.UI.Sprite;

namespace Tidemason.UI;

/// <summary>How an off-screen pointer looks for its target; each part left unset keeps what the pointer shows.</summary>
public sealed class PointerData
{
    public Sprite? TargetSprite { get; set; }

    public Color? TargetColor { get; set; }

    public string? TargetLabel { get; set; }
}
