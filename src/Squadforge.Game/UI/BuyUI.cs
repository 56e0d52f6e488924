using System.Numerics;
using Squadforge.Engine.Core;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;
using Squadforge.Game.Board;
using Squadforge.Game.Framework;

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

    /// <summary>Money paid but still flying to the counter as coins; the counter leaves it out until it lands.</summary>
    int owed;
    int shownTarget;
    float shown;
    bool counting;
    float sinceLanding;

    /// <summary>Counting speed: the share of the gap to the landed total closed each second.</summary>
    public const float CountRate = 12f;

    /// <summary>Coins that never land (a flight cut short) stop holding the counter back after this long.</summary>
    public const float LandingTimeout = 3f;

    /// <summary>What the money counter stands at this frame while it counts.</summary>
    public int ShownMoney => (int)MathF.Round(shown);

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
        var board = CreatGunPeopleManager.Instant;
        UpadateMoney(board.money, board.buyPrice);
        newGunUI.SetActive(false);
    }

    protected override void OnStart()
    {
        buyBtn.OnClick.AddListener(() => CreatGunPeopleManager.Instant.CreatGunPlayerManager());
        GetBtn.OnClick.AddListener(() => newGunUI.SetActive(false));
    }

    protected override void OnUpdate()
    {
        bgEffect.Node.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 30 * Time.DeltaTime * MathUtil.Deg2Rad);
        StepShake();
        if (!counting)
        {
            return;
        }
        sinceLanding += Time.UnscaledDeltaTime;
        if (owed > 0 && sinceLanding > LandingTimeout)
        {
            owed = 0;
            UpadateMoney(CreatGunPeopleManager.Instant.money, CreatGunPeopleManager.Instant.buyPrice);
        }
        var gap = shownTarget - shown;
        var step = MathF.Max(1f, MathF.Abs(gap) * MathF.Min(1f, CountRate * Time.UnscaledDeltaTime));
        shown = MathF.Abs(gap) <= step ? shownTarget : shown + MathF.Sign(gap) * step;
        moneyTxt.Content = MoneyConvert(ShownMoney);
        if (owed == 0 && ShownMoney == shownTarget)
        {
            counting = false;
        }
    }

    /// <summary>A payment of <paramref name="amount"/> sets off as coins: the counter counts it in as they land.</summary>
    public void Owe(int amount)
    {
        if (amount <= 0)
        {
            return;
        }
        if (!counting)
        {
            shown = shownTarget;
        }
        owed = (int)Math.Min(int.MaxValue, (long)owed + amount);
        counting = true;
        sinceLanding = 0f;
    }

    /// <summary>A coin carrying <paramref name="share"/> reached the counter.</summary>
    public void Land(int share)
    {
        owed = Math.Max(0, owed - Math.Max(0, share));
        sinceLanding = 0f;
    }

    /// <summary>A short head-shake of the buy button: the purchase cannot be paid.</summary>
    public void ShakeBuyButton()
    {
        var rect = RectTransform.Of(buyBtn.SceneObject);
        if (shakeLeft <= 0f)
        {
            buttonRest = rect.AnchoredPosition;
        }
        shakeLeft = ShakeTime;
    }

    /// <summary>Seconds the buy button shakes, and how far it swings (UI units).</summary>
    public const float ShakeTime = 0.3f;
    public const float ShakeSwing = 14f;

    float shakeLeft;
    Vector2 buttonRest;

    /// <summary>True while the buy button shakes.</summary>
    public bool IsShaking => shakeLeft > 0f;

    void StepShake()
    {
        if (shakeLeft <= 0f)
        {
            return;
        }
        shakeLeft = MathF.Max(0f, shakeLeft - Time.UnscaledDeltaTime);
        var k = shakeLeft / ShakeTime;
        var swing = MathF.Sin((ShakeTime - shakeLeft) * 55f) * ShakeSwing * k;
        RectTransform.Of(buyBtn.SceneObject).AnchoredPosition = buttonRest + new Vector2(swing, 0);
    }

    /// <summary>Both counters; with <paramref name="isCah"/> also the button colour and the stored money.</summary>
    public void UpadateMoney(int money, int buyMoney, bool isCah = false)
    {
        shownTarget = Math.Max(0, money - owed);
        if (!counting)
        {
            shown = shownTarget;
            moneyTxt.Content = MoneyConvert(money);
        }
        buyMoneyTxt.Content = MoneyConvert(buyMoney);
        if (!isCah)
        {
            return;
        }
        // Grey below the price, although a purchase needs strictly more than the price.
        ChangeAllColor(buyBtn.Node, money < buyMoney ? Grey : Color.White);
        Prefs.SetInt(Constants.Money, money);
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

    public void UpadateBuyImage(int level) => buyImage.Sprite = ResSvc.Instance.LoadSprite(PathDefine.GunUI + level, false);

    /// <summary>Opens the reveal of a newly reached soldier level over whatever is on screen.</summary>
    public void ShowGet(int level)
    {
        newGunUI.SetActive(true);
        newImage.Sprite = ResSvc.Instance.LoadSprite(PathDefine.GunUI + level, false);
        var cfg = ResSvc.Instance.GetGunCfgData(level);
        if (cfg is null)
        {
            Log.Warning($"No unit record for level {level}; the reveal shows its picture only");
            nameTxt.Content = "";
            atkTxt.Content = "";
            hpTxt.Content = "";
            dpsTxt.Content = "";
            return;
        }
        atkTxt.Content = MoneyConvert(cfg.ad);
        hpTxt.Content = MoneyConvert(cfg.hp);
        dpsTxt.Content = MoneyConvert(CodexUI.Dps(cfg));
        nameTxt.Content = cfg.mName;
    }

    public void ShowBuyBtn(bool active) => buyBtn.SceneObject.SetActive(active);

    public Node GetEndCollectTran() => endCollectPos;
}
