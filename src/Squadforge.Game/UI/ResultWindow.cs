using System.Numerics;
using Squadforge.Engine.UI;

namespace Squadforge.Game.UI;

/// <summary>What the victory and defeat windows share: the reward labels and the get button that collects it once per showing.</summary>
public abstract class ResultWindow : WindowRoot
{
    public Button getButton = null!;
    public Text addMoenyTxt = null!;
    public Text addMoenyTxt2 = null!;

    /// <summary>The window's scale on a landscape canvas; a square-ish canvas uses 0.7, a portrait one keeps the scene's scale.</summary>
    protected abstract float LandscapeScale { get; }

    public override void InitWnd()
    {
        var r = CanvasShape.Of(this);
        if (r > 0.9f && r < 1.15f)
        {
            Node.LocalScale = new Vector3(0.7f);
        }
        if (r > 1.5f)
        {
            Node.LocalScale = new Vector3(LandscapeScale);
        }
        getButton.Interactable = true;
    }

    protected override void OnStart() => getButton.OnClick.AddListener(OnClickGetButton);

    /// <summary>Clickable once per showing, so one battle pays once.</summary>
    public void OnClickGetButton()
    {
        getButton.Interactable = false;
        Context.Game.GoBattle();
    }

    public void ShowAddMoney(int money)
    {
        addMoenyTxt.Content = "+" + MoneyConvert(money);
        addMoenyTxt2.Content = "+" + MoneyConvert(money);
    }
}
