namespace Loomkit.Core.UI;

/// <summary>A panel that stays whatever window opens.</summary>
public abstract class UISelfDependentPanel : UIPanel;
