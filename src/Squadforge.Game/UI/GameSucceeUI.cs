using System.Numerics;
using Squadforge.Engine.Core;
using Squadforge.Engine.UI;

namespace Squadforge.Game.UI;

/// <summary>The victory window: the coins won, a turning glow, and the get button that collects them.</summary>
public sealed class GameSucceeUI : WindowRoot
{
    public Button getButton = null!;
    public Text addMoenyTxt = null!;
    public Text addMoenyTxt2 = null!;
    public Image bgEffect = null!;

    public override void InitWnd()
    {
        ResultWindowScale.Apply(Node, 0.5f);
        getButton.Interactable = true;
    }

    protected override void OnStart() => getButton.OnClick.AddListener(OnClickGetButton);

    protected override void OnUpdate() =>
        bgEffect.Node.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 30 * Time.DeltaTime * MathUtil.Deg2Rad);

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
}
