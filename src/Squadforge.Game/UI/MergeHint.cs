using System.Numerics;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;
using Squadforge.Game.Battle.Controllers;
using Squadforge.Game.Board;

namespace Squadforge.Game.UI;

/// <summary>
/// Teaches the merge: while the player has never merged and the board holds two equal soldiers, a pointing hand
/// drags from one to the other, over and over. The first merge ends it for good (stored).
/// </summary>
public sealed class MergeHint : Behaviour, IUsesGameContext
{
    /// <summary>This world's game, handed over by the game's root.</summary>
    public GameContext Context { get; set; } = null!;

    /// <summary>Stored 1 once the player has merged; a save that already holds a merged level counts too.</summary>
    public const string DoneKey = "MergeHintDone";

    /// <summary>Seconds of one demonstration: press, drag across, let go, pause.</summary>
    public const float Period = 1.7f;

    public Image hand = null!;

    [NoClone] float clock;
    [NoClone] GunPlayerControll? from;
    [NoClone] GunPlayerControll? to;

    public static bool Done => GameSettings.MergeHintDone || Prefs.GetInt(Constants.CurrentMaxGunIndex, 1) > 1;

    public static void MarkDone() => GameSettings.MarkMergeHintDone();

    public bool IsShowing => hand.SceneObject.ActiveSelf;

    /// <summary>The two soldiers the hand drags between while it shows.</summary>
    public (GunPlayerControll? From, GunPlayerControll? To) Pair => (from, to);

    protected override void OnUpdate()
    {
        if (!ShouldShow())
        {
            Show(false);
            return;
        }
        Show(true);
        clock = (clock + Time.UnscaledDeltaTime) % Period;
        var press = Smooth(Math.Clamp((clock - 0.25f) / 0.85f, 0f, 1f));
        var a = ScreenPoint(from!);
        var b = ScreenPoint(to!);
        var parent = hand.RectTransform.ParentRect;
        if (parent is not null && RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, Vector2.Lerp(a, b, press), null, out var local))
        {
            hand.RectTransform.AnchoredPosition = local;
        }
        var held = clock is > 0.2f and < 1.25f;
        hand.RectTransform.Node.LocalScale = new Vector3(held ? 0.88f : 1f);
        hand.Color = Color.White with { A = clock > 1.45f ? MathF.Max(0f, 1f - (clock - 1.45f) / 0.25f) : 1f };
    }

    bool ShouldShow()
    {
        var game = Context?.Game;
        var board = Context?.Board;
        if (game is null || board is null || game.gameState != GameState.Merge || Done)
        {
            return false;
        }
        if (board.buyUI.newGunUI.ActiveSelf || game.maskUI.SceneObject.ActiveSelf || game.Context.Drag?.currentDragTran is not null)
        {
            return false;
        }
        if (from.IsAlive() && to.IsAlive() && from!.level == to!.level && from.level < Constants.MaxLevel
            && from.currentInBoxArea?.gunPlayer == from && to.currentInBoxArea?.gunPlayer == to)
        {
            return true;
        }
        clock = 0f;
        return FindPair(board.BoxAreaList);
    }

    /// <summary>The first two cells, in board order, holding soldiers of one level that can still merge.</summary>
    bool FindPair(List<BoxArea> cells)
    {
        for (var i = 0; i < cells.Count; i++)
        {
            var a = cells[i].gunPlayer;
            if (!a.IsAlive() || a!.level >= Constants.MaxLevel)
            {
                continue;
            }
            for (var j = i + 1; j < cells.Count; j++)
            {
                var b = cells[j].gunPlayer;
                if (b.IsAlive() && b!.level == a.level)
                {
                    from = a;
                    to = b;
                    return true;
                }
            }
        }
        from = null;
        to = null;
        return false;
    }

    void Show(bool show)
    {
        if (hand.SceneObject.ActiveSelf != show)
        {
            hand.SceneObject.SetActive(show);
        }
    }

    static Vector2 ScreenPoint(GunPlayerControll soldier)
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            return Vector2.Zero;
        }
        var p = camera.WorldToScreenPoint(soldier.Node.Position + Vector3.UnitY * 0.35f);
        return new Vector2(p.X, p.Y);
    }

    static float Smooth(float t) => t * t * (3f - 2f * t);
}
