/*
 * Registers MoneyPanel and UpgradesPanel in its constructor as panels accompanying the window.
 */
using Loomkit.Core.UI;

namespace Tidemason.Tests.UI;

public sealed class GameplayWindow : UIWindow
{
    public GameplayWindow()
    {
        AddAccompanyingPanel<MoneyPanel>();
        AddAccompanyingPanel<UpgradesPanel>();
    }
}
