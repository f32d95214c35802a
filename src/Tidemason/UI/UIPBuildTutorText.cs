using Loomkit.Core.UI;

namespace Tidemason.UI;

/// <summary>The build hint's text, over the build button; the finger panel does the pointing.</summary>
public sealed class UIPBuildTutorText : UIPanel;
