/*
 * Pays out an amount of coins as flying coin objects. Both entry points call Prepare, take idle
 * coins from GetTweenList, which clones the template when too few are free, and start each with a
 * control point from GetBezierPosByType. When a coin lands, its callback goes through
 * IncreaseCoin, which plays the sound and reports that coin's share. A coin becomes reusable when
 * its object is switched off after fading.
 */
using System.Numerics;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;

namespace Squadforge.Game.Tween;

/// <summary>
/// The coin-flight panel: flies bursts of coins to a target, each coin on its own random curve, and tells
/// its listeners the share each arriving coin carries. Coins are made on demand and kept for reuse.
/// </summary>
public sealed class CoinTweenPanel : Behaviour, IUsesGameContext
{
    /// <summary>This world's game, handed over by the game's root.</summary>
    public GameContext Context { get; set; } = null!;

    const int BurstSize = 20;

    public SceneObject? coinTweenPrefab;
    Node? tweenParentTrans;
    List<CoinTween> coinTweens = [];
    RectTransform? tempRect;
    CanvasRenderMode canvasRenderMode;
    Node? bezierControlPoint;
    /// <summary>
    /// Called once per landing with that coin's share, not with the total of the burst.
    /// </summary>
    public Action<int>? onReceivedCoin;
    bool ready;

    /// <summary>Every coin the panel owns, in creation order.</summary>
    public IReadOnlyList<CoinTween> Coins => coinTweens;

    protected override void OnCreated() => Prepare();

    /// <summary>
    /// Runs its lookups once, whether OnCreated or an entry point comes first. A missing child is
    /// logged and then worked around: the panel's own node serves as parent, control point or start
    /// position.
    /// </summary>
    void Prepare()
    {
        if (ready)
        {
            return;
        }
        ready = true;
        // Inactive coins are included because an inactive coin is precisely one that is free to
        // fly.
        coinTweens = [.. GetComponentsInChildren<CoinTween>(includeInactive: true)];
        tweenParentTrans = Node.Find("Coins");
        bezierControlPoint = Node.Find("BezierControlPoint");
        var temp = Node.Find("TempRect");
        tempRect = temp is null ? null : RectTransform.Of(temp.SceneObject);
        canvasRenderMode = SceneObject.GetComponentInParent<Canvas>()?.RenderMode ?? CanvasRenderMode.ScreenSpaceOverlay;
        if (tweenParentTrans is null || bezierControlPoint is null || tempRect is null)
        {
            Log.Error($"CoinTweenPanel '{Name}' lacks one of its children \"Coins\", \"BezierControlPoint\", \"TempRect\"");
        }
    }

    public void ShowCoins(Vector3 startPos, Node targetTrans, int coinAmount, int type, Action? onComplete, float duration)
    {
        Prepare();
        var coins = GetTweenList(BurstSize);
        var n = coins.Count;
        if (n == 0)
        {
            return;
        }
        // Integer division leaves a remainder, which one coin carries: 105 over 20 coins gives 5
        // each and 10 for the last to land, while 7 gives 0 each and 7 for the last.
        var timeCoin = coinAmount / n;
        var finalCoin = timeCoin + coinAmount % n;
        for (var i = 0; i < n; i++)
        {
            // Each callback needs its own copy, since a captured loop variable would read n in all
            // of them by the time coins land.
            var coinIndex = i;
            coins[i].Move(i, startPos, GetBezierPosByType(type), targetTrans, -1,
                () => OnTweenCompleted(coinIndex, finalCoin, timeCoin, onComplete), duration);
        }
    }

    public void ShowCoins(Vector2 anchorPos, Node targetTrans, int coinAmount, int type, Action? onComplete, float duration) =>
        ShowCoins(AnchorToWorld(anchorPos), targetTrans, coinAmount, type, onComplete, duration);

    /// <summary>
    /// Flies one coin with the whole amount. The rate acce divides the flight time, so 2 halves it,
    /// and -1 means normal speed here because the index is 0. Listeners hear of the amount before
    /// onComplete runs. Returns null, with no callback, when no coin can be had.
    /// </summary>
    public CoinTween? ShowSingleCoin(Vector3 startPos, Node targetTrans, int coinAmount, int type, float acce, Action? onComplete, float duration)
    {
        Prepare();
        var coins = GetTweenList(1);
        if (coins.Count == 0)
        {
            return null;
        }
        var coin = coins[0];
        coin.Move(0, startPos, GetBezierPosByType(type), targetTrans, acce, () =>
        {
            IncreaseCoin(coinAmount);
            onComplete?.Invoke();
        }, duration);
        return coin;
    }

    public CoinTween? ShowSingleCoin(Vector2 anchorPos, Node targetTrans, int coinAmount, int type, float acce, Action? onComplete, float duration) =>
        ShowSingleCoin(AnchorToWorld(anchorPos), targetTrans, coinAmount, type, acce, onComplete, duration);

    Vector3 AnchorToWorld(Vector2 anchorPos)
    {
        Prepare();
        if (tempRect is null)
        {
            return Node.Position;
        }
        // The helper rectangle turns an anchored position into a world position: it is moved there
        // and its node is read back.
        tempRect.AnchoredPosition = anchorPos;
        return tempRect.Node.Position;
    }

    void IncreaseCoin(int coin)
    {
        Context?.Audio?.PlayEffect(SoundNames.Coin);
        onReceivedCoin?.Invoke(coin);
    }

    // Coin 0 is the slowest and lands last: it carries the remainder and closes the burst.
    void OnTweenCompleted(int index, int finalCoin, int timeCoin, Action? returnAction)
    {
        if (index != 0)
        {
            IncreaseCoin(timeCoin);
            return;
        }
        IncreaseCoin(finalCoin);
        returnAction?.Invoke();
    }

    /// <summary>
    /// Returns up to count coins, fewer only when none can be made. Reused coins stay inactive
    /// until Move, so the caller must start them before asking again, or the same ones are handed
    /// out twice.
    /// </summary>
    List<CoinTween> GetTweenList(int count)
    {
        var result = new List<CoinTween>(count);
        foreach (var coin in coinTweens)
        {
            if (result.Count == count)
            {
                break;
            }
            if (coin.IsAlive() && !coin.SceneObject.ActiveInHierarchy)
            {
                result.Add(coin);
            }
        }
        while (result.Count < count)
        {
            var made = MakeCoin();
            if (made is null)
            {
                break;
            }
            coinTweens.Add(made);
            result.Add(made);
        }
        return result;
    }

    CoinTween? MakeCoin()
    {
        if (coinTweenPrefab is null)
        {
            Log.Error($"CoinTweenPanel '{Name}' has no coin template");
            return null;
        }
        var clone = SceneObject.Instantiate(coinTweenPrefab, tweenParentTrans ?? Node);
        var coin = clone.GetComponent<CoinTween>() ?? clone.AddComponent<CoinTween>();
        return coin;
    }

    /// <summary>
    /// Picks the curve's control point: types 1 to 5 shift the base point by a random offset, drawn
    /// anew for each coin, and any other type returns it unchanged, so the whole burst shares one
    /// curve.
    /// </summary>
    Vector3 GetBezierPosByType(int typeIndex)
    {
        var p = bezierControlPoint?.Position ?? Node.Position;
        // Offsets are multiplied by 100 unless the canvas is in camera mode, so an x of 1.5 shifts
        // the point by 150 or by 1.5.
        float s = canvasRenderMode == CanvasRenderMode.ScreenSpaceCamera ? 1 : 100;
        float x;
        float y;
        switch (typeIndex)
        {
            case 1:
                x = Rand.Range(1.5f, -1.5f);
                y = Rand.Range(-2, 0);
                break;
            case 2:
                x = Rand.Range(3, -3);
                y = Rand.Range(-3, 0);
                break;
            case 3:
                x = Rand.Range(6, -6);
                y = Rand.Range(-3, 3);
                break;
            case 4:
                x = Rand.Range(6, -6);
                y = Rand.Range(-3, 0);
                break;
            case 5:
                x = Rand.Range(7, -6);
                y = Rand.Range(-8, 0);
                break;
            default:
                return p;
        }
        return new Vector3(p.X + s * x, p.Y + s * y, p.Z);
    }
}
