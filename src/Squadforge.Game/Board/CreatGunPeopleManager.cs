using System.Globalization;
using Squadforge.Engine;
using Squadforge.Engine.Scenes;
using Squadforge.Game.Battle;
using Squadforge.Game.Battle.Controllers;
using Squadforge.Game.Tween;
using Squadforge.Game.UI;

namespace Squadforge.Game.Board;

/// <summary>
/// The board manager: the price and level of the next soldier, the cells and the soldiers on them. Buys soldiers
/// into the first free cell, makes soldiers and enemy gunmen from their templates, rebuilds the board from the
/// store, and pays money at once or with the coin flight. The wallet and the purchases are the
/// <see cref="ManagerRoot.Progress"/>'s; this class decides when they change and are stored.
/// </summary>
public sealed class CreatGunPeopleManager : ManagerRoot
{
    public const string CurrentCreatGameLevelKey = "CurrentCreatGameLevelKey";
    public const string HadBuyAnimalNumberKey = "HadBuyAnimalNumberKey";

    /// <summary>The current world's board manager.</summary>
    public static CreatGunPeopleManager Instant => GameContext.Current?.Board!;

    public List<BoxArea> BoxAreaList = [];
    public List<Node> MonsterBoxAreaList = [];
    public List<GunPlayerControll> allPlayers = [];
    public BattleMgr battleMgr = null!;
    public BuyUI buyUI = null!;
    public CoinTweenPanel coinTweenPanel = null!;

    /// <summary>The level of the next soldier bought (the progress's purchase level).</summary>
    public int currentCreatGameLevel
    {
        get => Progress.PurchaseLevel;
        set => Progress.PurchaseLevel = value;
    }

    /// <summary>The money held (the progress's).</summary>
    public int money
    {
        get => Progress.Money;
        set => Progress.Money = value;
    }

    /// <summary>Soldiers bought so far (the progress's purchase count).</summary>
    public int hadBuyAnimalNumber
    {
        get => Progress.PurchaseCount;
        set => Progress.PurchaseCount = value;
    }

    Action<int>? refreshOnCoin;
    Action<int>? refreshAndStoreOnCoin;
    GameWorld? world;

    public int buyPrice => Saturating.Clamp(30L * hadBuyAnimalNumber + 10);

    /// <summary>Money equal to the price is not enough.</summary>
    public bool IsCanBuy => buyPrice < money;

    int upgradeBuyBtnNeedBuyNumber => 50 * currentCreatGameLevel;

    // The purchases made since the purchase level reached its current value.
    int currentAnimalLevelHadBuyNumber => hadBuyAnimalNumber - 25 * currentCreatGameLevel * (currentCreatGameLevel - 1);

    public override void InitManager()
    {
        base.InitManager();
        foreach (var cell in BoxAreaList)
        {
            cell.Context = Context;
        }
        battleMgr = SceneObject.GetComponent<BattleMgr>()!;
        Progress.LoadPurchases();
        world = SceneObject.World;
        world!.Exiting += StoreMoney;
        buyUI.UpadateBuyImage(currentCreatGameLevel);
        buyUI.SetWndState(true);
        Context.Game.SetNewStartMask(hadBuyAnimalNumber <= 0);
    }

    protected override void OnDestroyed() => world?.Exiting -= StoreMoney;

    // Money in memory is what counts: whatever way the game ends, it is stored first (pop-up money of a battle too).
    void StoreMoney() => Progress.StoreMoney();

    /// <summary>Buys a soldier of the current purchase level into the first free cell, when money exceeds the price.</summary>
    public void CreatGunPlayerManager()
    {
        Log.Info("mong" + money.ToString(CultureInfo.InvariantCulture) + "!buy" + buyPrice.ToString(CultureInfo.InvariantCulture));
        if (money > buyPrice)
        {
            var cell = FirstFreeCell();
            if (cell is null)
            {
                return;
            }
            money -= buyPrice;
            var soldier = GetOneGunPlayer(currentCreatGameLevel, cell.Node);
            if (soldier is null)
            {
                money += buyPrice;
                return;
            }
            cell.AddGameObject(soldier);
            soldier.PopIn();
            hadBuyAnimalNumber = Saturating.Add(hadBuyAnimalNumber, 1);
            if (currentAnimalLevelHadBuyNumber >= upgradeBuyBtnNeedBuyNumber)
            {
                currentCreatGameLevel++;
            }
            if (currentCreatGameLevel > Context.Game.maxLevel)
            {
                currentCreatGameLevel = Context.Game.maxLevel;
            }
            Progress.StorePurchases();
            buyUI.UpadateMoney(money, buyPrice, true);
            buyUI.UpadateBuyImage(currentCreatGameLevel);
            audioSvc.PlayEffect(SoundNames.Buy);
        }
        if (hadBuyAnimalNumber > 0)
        {
            Context.Game.SetNewStartMask(false);
        }
    }

    BoxArea? FirstFreeCell()
    {
        foreach (var cell in BoxAreaList)
        {
            if (!cell.gunPlayer.IsAlive())
            {
                return cell;
            }
        }
        return null;
    }

    /// <summary>A new soldier of <paramref name="level"/> at the origin of <paramref name="parent"/>, already listed.</summary>
    public GunPlayerControll? GetOneGunPlayer(int level, Node? parent = null)
    {
        var go = resSvc.LoadPrefab(PathDefine.GunPlayerPrefab + 1, parent, true, false);
        var soldier = go?.GetComponent<GunPlayerControll>();
        if (soldier is null)
        {
            Log.Error($"The soldier template \"{PathDefine.GunPlayerPrefab}1\" is missing or has no GunPlayerControll");
            SceneObject.Destroy(go);
            return null;
        }
        soldier.Context = Context;
        soldier.level = level;
        soldier.Node.LocalPosition = System.Numerics.Vector3.Zero;
        soldier.Inite();
        allPlayers.Add(soldier);
        return soldier;
    }

    /// <summary>A new enemy gunman on placement point <paramref name="pos"/>, counted from 1; not listed here.</summary>
    public GunEnemyControll? GetOneGunEnemy(int level, int pos)
    {
        if (pos < 1 || pos > MonsterBoxAreaList.Count)
        {
            Log.Error($"Enemy placement {pos} is outside the {MonsterBoxAreaList.Count} placement points; the enemy is left out");
            return null;
        }
        var go = resSvc.LoadPrefab(PathDefine.GunEnemyPrefab + 1, MonsterBoxAreaList[pos - 1], true, false);
        var enemy = go?.GetComponent<GunEnemyControll>();
        if (enemy is null)
        {
            Log.Error($"The enemy template \"{PathDefine.GunEnemyPrefab}1\" is missing or has no GunEnemyControll");
            SceneObject.Destroy(go);
            return null;
        }
        enemy.Context = Context;
        enemy.level = level;
        enemy.Node.LocalPosition = System.Numerics.Vector3.Zero;
        enemy.Inite();
        return enemy;
    }

    /// <summary>Rebuilds the board from the store: every stored soldier comes back, fallen ones included.</summary>
    public void CreatAllPlayer()
    {
        foreach (var soldier in allPlayers)
        {
            if (soldier.IsAlive())
            {
                SceneObject.Destroy(soldier.SceneObject);
            }
        }
        allPlayers.Clear();
        ClearAllBoxPlayer();
        foreach (var cell in BoxAreaList)
        {
            cell.Init();
        }
    }

    /// <summary>Every enemy of the level leaves, however many share a placement point.</summary>
    public void ClearAllBoxMonster()
    {
        foreach (var point in MonsterBoxAreaList)
        {
            for (var i = point.ChildCount - 1; i >= 0; i--)
            {
                SceneObject.Destroy(point.GetChild(i).SceneObject);
            }
        }
    }

    void ClearAllBoxPlayer()
    {
        foreach (var cell in BoxAreaList)
        {
            DestroyFirstChild(cell.Node);
        }
    }

    static void DestroyFirstChild(Node node)
    {
        if (node.ChildCount > 0)
        {
            SceneObject.Destroy(node.GetChild(0).SceneObject);
        }
    }

    /// <summary>A soldier fell in battle: it leaves the list but stays where it fell.</summary>
    public void RemovePlayer(GunPlayerControll gunPlayerControll) => allPlayers.Remove(gunPlayerControll);

    /// <summary>A merged soldier: it leaves the list and is destroyed.</summary>
    public void RemoveGunPlayer(GunPlayerControll gunPlayer)
    {
        if (allPlayers.Remove(gunPlayer))
        {
            SceneObject.Destroy(gunPlayer.SceneObject);
        }
    }

    /// <summary>
    /// Money rises at once. With <paramref name="isCollet"/> the counter follows the coins: the full new total from
    /// the first arriving coin on. With <paramref name="isCah"/> the new total is also stored at once, not only with
    /// the coins, so a game that ends while they fly (or while a pause holds them) keeps the payment.
    /// </summary>
    public void AddMoney(int addValue, bool isCah = false, bool isCollet = false)
    {
        if (RefusesNegative(addValue))
        {
            return;
        }
        money = Saturating.Add(money, addValue);
        if (!isCollet)
        {
            buyUI.UpadateMoney(money, buyPrice, isCah);
            return;
        }
        if (isCah)
        {
            StoreMoney();
        }
        CoinCollet(addValue, isCah ? RefreshAndStoreOnCoin : RefreshOnCoin);
    }

    // Each arriving coin refreshes the counters with the values of that moment, whatever its share, and makes the
    // counter pulse. One listener per kind is enough: registering a new one for every payment, as each flight calls
    // them all again, made every coin run once more per battle ever collected.
    Action<int> RefreshOnCoin => refreshOnCoin ??= _ => RefreshOnLanding(false);

    Action<int> RefreshAndStoreOnCoin => refreshAndStoreOnCoin ??= _ => RefreshOnLanding(true);

    void RefreshOnLanding(bool isCah)
    {
        buyUI.UpadateMoney(money, buyPrice, isCah);
        buyUI.PulseMoney();
    }

    public void CoinCollet(int addValue, Action<int> receivedCoin)
    {
        coinTweenPanel.SceneObject.SetActive(true);
        ListenOnce(receivedCoin);
        var start = Context.Game.gameFailUI.GetCollectStartPos();
        coinTweenPanel.ShowCoins(start, buyUI.GetEndCollectTran(), addValue, 1, null, 1.0f);
    }

    void ListenOnce(Action<int> listener)
    {
        if (coinTweenPanel.onReceivedCoin is not { } listeners || Array.IndexOf(listeners.GetInvocationList(), listener) < 0)
        {
            coinTweenPanel.onReceivedCoin += listener;
        }
    }

    /// <summary>A money pop-up during a battle credits the wallet: the counters change; the button colour and the store wait.</summary>
    public void SingleAdd(int addValue)
    {
        if (RefusesNegative(addValue))
        {
            return;
        }
        money = Saturating.Add(money, addValue);
        buyUI.UpadateMoney(money, buyPrice);
    }

    // Payments only ever add: a negative one comes from a fault elsewhere and would take the player's coins.
    static bool RefusesNegative(int addValue)
    {
        if (addValue >= 0)
        {
            return false;
        }
        Log.Warning($"A payment of {addValue.ToString(CultureInfo.InvariantCulture)} coins is negative; nothing is paid");
        return true;
    }

    public void PopUp(int level) => buyUI.ShowGet(level);
}
