using System.Numerics;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;
using Squadforge.Game.Board;
using Squadforge.Game.Texts;

namespace Squadforge.Game.UI;

/// <summary>The merge HUD: the money counter, the buy button with price and unit picture, and the new-soldier reveal.</summary>
public sealed class BuyUI : WindowRoot
{
    static readonly Color Grey = new(193 / 255f, 193 / 255f, 193 / 255f, 1f);

    public Text moneyTxt = null!;
    public Text buyMoneyTxt = null!;
    public Button buyBtn = null!;
    public Image buyImage = null!;
    public SceneObject newGunUI = null!;
    public Text nameTxt = null!;
    public Text atkTxt = null!;
    public Text hpTxt = null!;

    /// <summary>Reveal: damage a second against one target (attack over the shot interval), so levels compare fairly.</summary>
    public Text dpsTxt = null!;
    public Image newImage = null!;
    public Button GetBtn = null!;
    public Image bgEffect = null!;
    public Node endCollectPos = null!;

    /// <summary>Seconds of the counter's pulse when a coin lands, and how much the counter grows at its height.</summary>
    public const float PulseTime = 0.25f;
    public const float PulseGrowth = 0.15f;

    float pulseLeft;

    /// <summary>True while the money counter pulses.</summary>
    public bool IsPulsing => pulseLeft > 0f;

    public override void InitWnd()
    {
        base.InitWnd();
        var a = CanvasShape.Of(this);
        if (a > 0.72f && a < 1.15f)
        {
            KivaTools.ChangeScal(newGunUI.Node, 0.9f);
        }
        if (a > 1.5f)
        {
            KivaTools.ChangeScal(newGunUI.Node, 0.72f);
        }
        var board = Context.Board;
        UpadateMoney(board.money, board.buyPrice);
        newGunUI.SetActive(false);
    }

    protected override void OnStart()
    {
        buyBtn.OnClick.AddListener(() => Context.Board.CreatGunPlayerManager());
        GetBtn.OnClick.AddListener(() => newGunUI.SetActive(false));
    }

    protected override void OnUpdate()
    {
        bgEffect.Node.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 30 * Time.DeltaTime * MathUtil.Deg2Rad);
        StepPulse();
    }

    /// <summary>A coin reached the counter: it pops up and settles again; the number it shows is not touched.</summary>
    public void PulseMoney() => pulseLeft = PulseTime;

    void StepPulse()
    {
        if (pulseLeft <= 0f)
        {
            return;
        }
        // Each landing coin pops it back to full size, so a stream of coins beats on it rather than making it wobble.
        pulseLeft = MathF.Max(0f, pulseLeft - Time.UnscaledDeltaTime);
        var k = pulseLeft / PulseTime;
        moneyTxt.Node.LocalScale = new Vector3(1f + PulseGrowth * k * k);
    }

    /// <summary>
    /// Both counters; with <paramref name="isCah"/> (a payment or a purchase) also the button's colour, and the money
    /// is stored by its owner, the player's progress, which holds the <paramref name="money"/> shown.
    /// </summary>
    public void UpadateMoney(int money, int buyMoney, bool isCah = false)
    {
        moneyTxt.Content = MoneyConvert(money);
        buyMoneyTxt.Content = MoneyConvert(buyMoney);
        if (!isCah)
        {
            return;
        }
        // Grey below the price, although a purchase needs strictly more than the price.
        ChangeAllColor(buyBtn.Node, money < buyMoney ? Grey : Color.White);
        Context.Progress.StoreMoney();
    }

    public void ChangeAllColor(Node self, Color inputColor)
    {
        var image = self.SceneObject.GetComponent<Image>();
        if (image is not null)
        {
            image.Color = inputColor;
        }
        var text = self.SceneObject.GetComponent<Text>();
        if (text is not null)
        {
            text.Color = inputColor;
        }
        foreach (var child in self.Children)
        {
            ChangeAllColor(child, inputColor);
        }
    }

    public void UpadateBuyImage(int level) => buyImage.Sprite = Context.Res.LoadSprite(PathDefine.GunUI + level, false);

    /// <summary>Opens the reveal of a newly reached soldier level over whatever is on screen.</summary>
    public void ShowGet(int level)
    {
        newGunUI.SetActive(true);
        newImage.Sprite = Context.Res.LoadSprite(PathDefine.GunUI + level, false);
        var cfg = Context.Res.GetGunCfgData(level);
        if (cfg is null)
        {
            Log.Warning($"No unit record for level {level}; the reveal shows its picture only");
            LocalLine.Show(nameTxt, () => "");
            atkTxt.Content = "";
            hpTxt.Content = "";
            dpsTxt.Content = "";
            return;
        }
        atkTxt.Content = MoneyConvert(cfg.ad);
        hpTxt.Content = MoneyConvert(cfg.hp);
        dpsTxt.Content = MoneyConvert(CodexUI.Dps(cfg));
        var name = cfg.mName;
        LocalLine.Show(nameTxt, () => Strings.Current.UnitName(level, name));
    }

    public void ShowBuyBtn(bool active) => buyBtn.SceneObject.SetActive(active);

    public Node GetEndCollectTran() => endCollectPos;
}
