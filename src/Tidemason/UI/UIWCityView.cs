using Loomkit.Core.UI;

namespace Tidemason.UI;

/// <summary>The window shown while the player looks freely over the island.</summary>
public sealed class UIWCityView : UIWindow;
