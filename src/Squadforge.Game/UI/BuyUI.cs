namespace Squadforge.Game.UI;

public sealed class BuyUI : WindowRoot
{
    public void UpadateMoney(int money, int buyMoney, bool isCah = false)
    {
        _ = money;
        _ = buyMoney;
        _ = isCah;
    }

    public void UpadateBuyImage(int level) => _ = level;

    public void ShowBuyBtn(bool active) => _ = active;
}
