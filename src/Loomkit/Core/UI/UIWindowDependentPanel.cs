namespace Loomkit.Core.UI;

/// <summary>A default-layer panel that is closed by windows that do not list it.</summary>
public abstract class UIWindowDependentPanel : UIPanel, IWindowDependentPanel;
