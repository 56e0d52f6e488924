namespace Squadforge.Game.UI;

public sealed class GameFailUI : WindowRoot
{
    public void ShowAddMoney(int money) => _ = money;
}
