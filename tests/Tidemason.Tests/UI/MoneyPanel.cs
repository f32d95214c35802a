/*
 * Provides an empty window-dependent panel that both test windows can share.
 */
using Loomkit.Core.UI;

namespace Tidemason.Tests.UI;

public sealed class MoneyPanel : UIPanel, IWindowDependentPanel;
