using System.Numerics;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;

namespace Squadforge.Game.UI;

/// <summary>The defeat window: the coins won anyway, and the get button that collects them. Its collect point starts every reward flight.</summary>
public sealed class GameFailUI : WindowRoot
{
    public Button getButton = null!;
    public Text addMoenyTxt = null!;
    public Text addMoenyTxt2 = null!;
    public Node collectStartPos = null!;

    public override void InitWnd()
    {
        ResultWindowScale.Apply(Node, 0.45f);
        getButton.Interactable = true;
    }

    protected override void OnStart() => getButton.OnClick.AddListener(OnClickGetButton);

    /// <summary>Clickable once per showing, so one battle pays once.</summary>
    public void OnClickGetButton()
    {
        getButton.Interactable = false;
        GameManager.Instant.GoBattle();
    }

    public void ShowAddMoney(int money)
    {
        addMoenyTxt.Content = "+" + MoneyConvert(money);
        addMoenyTxt2.Content = "+" + MoneyConvert(money);
    }

    public Vector3 GetCollectStartPos() => collectStartPos.Position;
}
