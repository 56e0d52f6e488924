using System.Globalization;
using System.Numerics;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.Tweening;
using Squadforge.Engine.UI;
using Squadforge.Game.Battle.Controllers;
using Squadforge.Game.Board;
using UiImage = Squadforge.Engine.UI.Image;
using UiRect = Squadforge.Engine.UI.RectTransform;
using UiText = Squadforge.Engine.UI.Text;

namespace Squadforge.Game.UI;

/// <summary>
/// The display above a fighter: a hit-point bar that always faces along the camera's view, a level label
/// for the board, and the money pop-ups that fly off a hit enemy (each credited the moment it shows).
/// </summary>
public class ItemShowUI : WindowRoot
{
    Quaternion startRotion;
    public UiImage? hpValue;
    public UiImage? hpBg;
    Camera? _camera;
    public bool isPlayer;
    public UiText? textLv;

    /// <summary>The level badge behind <see cref="textLv"/>, and its picture per level.</summary>
    public UiImage? lvBadge;
    public Func<int, Sprite>? badgeFor;

    /// <summary>The size of a level's badge in display units: wider for two digits.</summary>
    public Func<int, Vector2>? badgeSizeFor;

    /// <summary>The badge's anchored height over the display when nothing lifts it clear of a nearer fighter.</summary>
    public float badgeRestY;

    /// <summary>The pips under the badge; the level shows one per step inside its tier.</summary>
    public UiImage[] pips = [];
    public float pipSpacing = 19f;
    public int resolution = 50;

    /// <summary>Money pop-ups made and not yet at the end of their flight (one whose flight was cut off stays counted).</summary>
    public int PopUpsInFlight => popUpsInFlight;

    [NoClone] int popUpsInFlight;

    /// <summary>The path of the last money pop-up, kept for inspection.</summary>
    public Vector3[] LastPath { get; private set; } = [];

    /// <summary>Runs each time the display is shown: the label takes the fighter's level.</summary>
    public override void InitWnd()
    {
        if (SceneObject.GetComponentInParent<Controll>() is { } fighter)
        {
            SetTextLv(fighter.level);
        }
    }

    protected override void OnStart()
    {
        _camera = Camera.Main;
        startRotion = Node.Rotation;
        hpBg?.SceneObject.SetActive(false);
        FaceCamera();
        Context?.Labels?.Add(this);
        // Turning to the camera, its only work each frame, only shows: where nobody watches it needs no updates.
        if (SceneObject.World is { Watched: false })
        {
            Enabled = false;
        }
    }

    protected override void OnDestroyed() => Context?.Labels?.Remove(this);

    protected override void OnUpdate()
    {
        FaceCamera();
        Node.Rotation = startRotion;
    }

    void FaceCamera()
    {
        if (_camera is null || _camera.IsDestroyed)
        {
            return;
        }
        var facing = MathUtil.LookRotation(_camera.Node.Forward);
        if (hpBg is not null)
        {
            hpBg.Node.Rotation = facing;
        }
        // The badge faces the camera too, so its digit keeps its full height seen from above.
        if (lvBadge is not null && lvBadge.SceneObject.ActiveSelf)
        {
            lvBadge.Node.Rotation = facing;
        }
    }

    public void SetHpActive(bool isActive) => hpBg?.SceneObject.SetActive(isActive);

    /// <summary>At 0 or below the bar hides for good: a later positive value only sets the fill.</summary>
    public void UpdateHP(float fillValue)
    {
        if (hpValue is null)
        {
            return;
        }
        hpValue.FillAmount = fillValue;
        if (fillValue <= 0 && hpValue.Node.Parent is { } bar)
        {
            bar.SceneObject.SetActive(false);
        }
    }

    /// <summary>Scale and opacity of the badge of a fighter standing behind a nearer one.</summary>
    public const float BehindScale = 0.8f;
    public const float BehindAlpha = 0.6f;

    bool badgeBehind;

    public bool BadgeBehind => badgeBehind;

    /// <summary>Draws the badge smaller and fainter while its fighter stands behind a nearer one.</summary>
    public void SetBadgeBehind(bool behind)
    {
        if (behind == badgeBehind || lvBadge is null)
        {
            return;
        }
        badgeBehind = behind;
        var alpha = behind ? BehindAlpha : 1f;
        lvBadge.Node.LocalScale = new Vector3(behind ? BehindScale : 1f);
        lvBadge.Color = lvBadge.Color with { A = alpha };
        if (textLv is not null)
        {
            textLv.Color = textLv.Color with { A = alpha };
            textLv.OutlineColor = textLv.OutlineColor with { A = 0.95f * alpha };
        }
        foreach (var pip in pips)
        {
            pip.Color = pip.Color with { A = alpha };
        }
    }

    /// <summary>The level label belongs to the board: it goes when the battle starts.</summary>
    public void HideLv() => (lvBadge?.SceneObject ?? textLv?.SceneObject)?.SetActive(false);

    /// <summary>The digit, and the badge of the level's weapon tier.</summary>
    public void SetTextLv(int lv)
    {
        if (textLv is not null)
        {
            textLv.Content = lv.ToString(CultureInfo.InvariantCulture);
        }
        if (lvBadge is not null && badgeFor?.Invoke(lv) is { } badge)
        {
            lvBadge.Sprite = badge;
            if (badgeSizeFor is not null)
            {
                UiRect.Of(lvBadge.SceneObject).SizeDelta = badgeSizeFor(lv);
            }
        }
        var marks = UnitTier.Marks(lv);
        for (var i = 0; i < pips.Length; i++)
        {
            if (pips[i] is not { } pip)
            {
                continue;
            }
            pip.SceneObject.SetActive(i < marks);
            var rect = UiRect.Of(pip.SceneObject);
            rect.AnchoredPosition = new Vector2((i - (marks - 1) / 2f) * pipSpacing, rect.AnchoredPosition.Y);
        }
    }

    /// <summary>Shows a payment of <paramref name="value"/> (the enemy's rule credits it): the pop-up that flies off only shows, so only a watched world makes it.</summary>
    public void ShowMoney(int value, Vector3 dir)
    {
        if (SceneObject.World is not { Watched: false })
        {
            PopUp(value, dir);
        }
    }

    void PopUp(int value, Vector3 dir)
    {
        var go = Context.Res.LoadPrefab(PathDefine.MoneyUI, Node, false, false);
        var label = go?.GetComponentInChildren<UiText>(includeInactive: true);
        if (label is null)
        {
            return;
        }
        label.Content = "$" + value.ToString(CultureInfo.InvariantCulture);
        var node = label.Node;
        var start = node.Position;
        var rect = UiRect.Of(label.SceneObject);
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, rect.AnchoredPosition.Y - 50);
        node.LocalScale = new Vector3(0.5f);
        rect.TweenAnchorPosY(0f, 1f);

        var p = Node.Position;
        var end = new Vector3(p.X - dir.X, 0.8f, p.Z - 1.5f);
        var center = (start + end) / 2 + Vector3.UnitY * 0.5f;
        var path = new Vector3[resolution];
        for (var i = 1; i <= resolution; i++)
        {
            path[i - 1] = KivaTools.GetBezierPoint(i / (float)resolution, start, center, end);
        }
        LastPath = path;
        Context?.Labels?.AddPopUp(label);
        var popUp = go!;
        popUpsInFlight++;
        node.TweenScale(1.8f, 0.3f).SetRelative().OnComplete(() =>
        {
            if (node.SceneObject.IsDestroyed)
            {
                return;
            }
            // Facing along the flight would turn the label's face away from the camera; it keeps facing the view.
            node.TweenPath(path, 0.5f, 10).SetEase(Ease.Linear).OnComplete(() =>
            {
                node.KillTweens(complete: false);
                popUpsInFlight--;
                Engine.Scenes.SceneObject.Destroy(popUp);
            });
            node.TweenScale(-1f, 0.8f).SetRelative();
        });
    }
}
