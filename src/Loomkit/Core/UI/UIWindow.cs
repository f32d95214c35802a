using Loomkit.Core.UI.Manager;

namespace Loomkit.Core.UI;

/// <summary>
/// A full-screen screen of the game. At most one window is current; opening one shows its accompanying
/// panels and closes the window-dependent panels it does not list. Windows play no animation set unless told
/// to (their default option is <see cref="UIEntity.AnimationsOptions.DontUseAnimations"/>).
/// </summary>
public abstract class UIWindow : UIEntity
{
    private readonly List<Type> _accompanyingPanels = new();

    protected UIWindow() => AnimationsOption = AnimationsOptions.DontUseAnimations;

    /// <summary>The panel types shown with this window (the manager shows the registered instance of each).</summary>
    public IReadOnlyList<Type> AccompanyingPanels => _accompanyingPanels;

    /// <summary>Lists a panel type to show with this window.</summary>
    public void AddAccompanyingPanel<T>() where T : UIPanel => AddAccompanyingPanel(typeof(T));

    /// <exception cref="ArgumentException">The type is not a panel type.</exception>
    public void AddAccompanyingPanel(Type panelType)
    {
        ArgumentNullException.ThrowIfNull(panelType);
        if (!typeof(UIPanel).IsAssignableFrom(panelType))
            throw new ArgumentException($"{panelType} is not a UIPanel.", nameof(panelType));
        if (!_accompanyingPanels.Contains(panelType))
            _accompanyingPanels.Add(panelType);
    }

    internal bool Accompanies(Type panelType) => _accompanyingPanels.Contains(panelType);
}
