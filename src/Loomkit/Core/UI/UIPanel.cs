namespace Loomkit.Core.UI;

/// <summary>A panel: a piece of screen UI shown and hidden on its own, alongside the current window.</summary>
public abstract class UIPanel : UIEntity;
