using Engine.UI;

namespace Loomkit.Core.UI;

/// <summary>An animation held by value inside an entity as its default show or hide animation.</summary>
public interface IDefaultAnimation : IUIAnimation
{
    /// <summary>Sets itself up for the entity whose rectangle is <paramref name="parentRT"/>, as its show (true) or hide (false) animation.</summary>
    void DefaultInit(RectTransform parentRT, bool openVariant);
}
