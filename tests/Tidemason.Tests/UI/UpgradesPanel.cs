/*
 * Declares an empty panel for tests that is marked window dependent.
 */
using Loomkit.Core.UI;

namespace Tidemason.Tests.UI;

public sealed class UpgradesPanel : UIPanel, IWindowDependentPanel;
