namespace Loomkit.Core.UI;

/// <summary>A panel drawn below the windows.</summary>
public abstract class UIUnderWindowPanel : UIPanel;
