using System.Globalization;
using System.Numerics;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.Tweening;
using Squadforge.Engine.UI;
using Squadforge.Game.Board;
using Squadforge.Game.Texts;

namespace Squadforge.Game.UI;

/// <summary>
/// The soldier codex: every soldier level in a grid, with picture, name, tier, attack, hit points and damage per
/// second once the player has owned one (up to the highest level any merge has made, or one standing on the
/// board), a dark silhouette with "?" before. Opened from the board only; it pops in and out with a short tween
/// and covers the board while open, so nothing behind it takes a click or a key.
/// </summary>
public sealed class CodexUI : WindowRoot
{
    public const float OpenSeconds = 0.22f;
    public const float CloseSeconds = 0.16f;
    const float ClosedScale = 0.8f;

    static readonly Color Silhouette = new(0.04f, 0.05f, 0.1f, 0.92f);

    public Node card = null!;
    public Button closeBtn = null!;
    public List<CodexTile> tiles = [];
    bool closing;

    protected override void OnStart() => closeBtn.OnClick.AddListener(Close);

    /// <summary>The highest soldier level the player has owned.</summary>
    public int OwnedLevel()
    {
        var owned = Context.Progress.HighestMerged;
        if (Context.Board.IsAlive())
        {
            foreach (var soldier in Context.Board.allPlayers)
            {
                if (soldier.IsAlive())
                {
                    owned = Math.Max(owned, soldier.level);
                }
            }
        }
        return owned;
    }

    /// <summary>Shown and not on its way out.</summary>
    public bool IsOpen => GetWndState() && !closing;

    public void Open()
    {
        if (Context.Game.IsAlive() && Context.Game.gameState != GameState.Merge)
        {
            return;
        }
        SetWndState(true);
    }

    public override void InitWnd()
    {
        closing = false;
        closeBtn.Interactable = true;
        var owned = OwnedLevel();
        foreach (var tile in tiles)
        {
            tile.Show(tile.level <= owned ? Context.Res.GetGunCfgData(tile.level) : null, Context.Res);
        }
        card.KillTweens();
        card.LocalScale = new Vector3(ClosedScale);
        card.TweenScale(1f, OpenSeconds).SetEase(Ease.OutBack);
    }

    public void Close()
    {
        if (closing || !GetWndState())
        {
            return;
        }
        closing = true;
        closeBtn.Interactable = false;
        card.KillTweens();
        card.TweenScale(ClosedScale, CloseSeconds).SetEase(Ease.InBack).OnComplete(() => SetWndState(false));
    }

    // A battle that starts while the window closes must not find it open.
    protected override void OnUpdate()
    {
        if (Context.Game.IsAlive() && Context.Game.gameState != GameState.Merge && !closing)
        {
            Close();
        }
    }

    /// <summary>One soldier level of the codex.</summary>
    public sealed class CodexTile
    {
        public int level;
        public Image picture = null!;
        public Text unknownTxt = null!;
        public Text nameTxt = null!;
        public Text tierTxt = null!;
        public Text statsTxt = null!;

        /// <summary>Shows the unit of <paramref name="cfg"/>, or the silhouette when it has not been owned.</summary>
        public void Show(GunCfg? cfg, ResSvc res)
        {
            var known = cfg is not null;
            picture.Sprite = res.LoadSprite(PathDefine.GunUI + level.ToString(CultureInfo.InvariantCulture));
            picture.Color = known ? Color.White : Silhouette;
            unknownTxt.SceneObject.SetActive(!known);
            var at = level;
            var name = cfg?.mName;
            LocalLine.Show(nameTxt, () => name is null ? Strings.Get("codex.unknown") : Strings.Current.UnitName(at, name));
            LocalLine.Show(tierTxt, () => string.Format(CultureInfo.InvariantCulture, Strings.Get("codex.tier"), at, TierName(at)));
            if (cfg is null)
            {
                LocalLine.Show(statsTxt, () => Strings.Get("codex.stats.unknown"));
                return;
            }
            var (atk, hp, dps) = (MoneyConvert(cfg.ad), MoneyConvert(cfg.hp), MoneyConvert(Dps(cfg)));
            LocalLine.Show(statsTxt, () => string.Format(CultureInfo.InvariantCulture, Strings.Get("codex.stats"), atk, hp, dps));
        }
    }

    public static string TierName(int level) => UnitTier.Of(level) switch
    {
        0 => Strings.Get("tier.pistol"),
        1 => Strings.Get("tier.rifle"),
        2 => Strings.Get("tier.sniper"),
        3 => Strings.Get("tier.shotgun"),
        _ => Strings.Get("tier.nuke"),
    };

    /// <summary>Damage per second of one gun on one target: a shot's damage over the time between shots.</summary>
    public static int Dps(GunCfg cfg) => cfg.atkTime > 0 ? (int)MathF.Round(cfg.ad / cfg.atkTime) : 0;
}
