namespace Loomkit.Core.UI;

/// <summary>
/// Marks a panel that belongs to windows: when it is shown, it is hidden as soon as a window opens that does
/// not list its type among its accompanying panels, and when the last window is hidden.
/// </summary>
public interface IWindowDependentPanel;
