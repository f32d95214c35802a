/*
 * Registers MoneyPanel, which GameplayWindow also uses, together with ResultPanel.
 */
using Loomkit.Core.UI;

namespace Tidemason.Tests.UI;

public sealed class ResultWindow : UIWindow
{
    public ResultWindow()
    {
        AddAccompanyingPanel<MoneyPanel>();
        AddAccompanyingPanel<ResultPanel>();
    }
}
