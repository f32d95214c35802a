using Loomkit.Core.UI;

namespace Tidemason.UI;

/// <summary>A window with nothing on it, for while the camera moves and no UI may be seen.</summary>
public sealed class UIWEmpty : UIWindow;
