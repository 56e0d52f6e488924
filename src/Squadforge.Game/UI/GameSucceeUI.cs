namespace Squadforge.Game.UI;

public sealed class GameSucceeUI : WindowRoot
{
    public void ShowAddMoney(int money) => _ = money;
}
