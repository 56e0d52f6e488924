using System.Globalization;

namespace Squadforge.Game.Board;

/// <summary>
/// The player's progress in one world, and the one place it is written to the store: the money, the level reached,
/// the purchases made and the purchase level, the highest merged level and the soldier level of each board cell.
/// The game's root makes it and hands it to the managers; the rules change it through them (the board manager's
/// purchase and payments, the game manager's level, the drag manager's merge, the cells), and the windows only show
/// it. The money is held in memory and stored where the rules say (a purchase, a collected reward and each of its
/// coins, the way out); every other value is stored as it changes.
/// </summary>
public sealed class PlayerProgress(KeyValueStore store)
{
    /// <summary>The money of a new player.</summary>
    public const int StartMoney = 150;

    /// <summary>Cells of the board, numbered from 0; each stores its soldier's level under its number (0 when empty).</summary>
    public const int BoardCells = 16;

    /// <summary>The money held; <see cref="StoreMoney"/> writes it.</summary>
    public int Money { get; set; }

    /// <summary>The level of the next battle; <see cref="StoreLevel"/> writes it.</summary>
    public int Level { get; set; } = 1;

    /// <summary>Soldiers bought so far; <see cref="StorePurchases"/> writes it.</summary>
    public int PurchaseCount { get; set; }

    /// <summary>The level of the next soldier bought; <see cref="StorePurchases"/> writes it.</summary>
    public int PurchaseLevel { get; set; } = 1;

    /// <summary>The highest level a merge has made, as stored.</summary>
    public int HighestMerged => store.GetInt(Constants.CurrentMaxGunIndex, 1);

    /// <summary>Reads the level; a damaged or hand-edited save must not show "LEVEL -3".</summary>
    public void LoadLevel()
    {
        Level = store.GetInt(Constants.NowLevelString, 1);
        if (Level < 1)
        {
            Log.Warning($"Stored level {Level} is below 1; using 1");
            Level = 1;
        }
    }

    public void StoreLevel() => store.SetInt(Constants.NowLevelString, Level);

    /// <summary>Reads the money and the purchases; out of range they would give a purchase level outside 1..20 or negative money.</summary>
    public void LoadPurchases()
    {
        Money = store.GetInt(Constants.Money, StartMoney);
        PurchaseLevel = store.GetInt(Constants.CurrentCreatGameLevelKey, 1);
        PurchaseCount = store.GetInt(Constants.HadBuyGunNumberKey, 0);
        var max = Constants.MaxLevel;
        if (PurchaseLevel < 1 || PurchaseLevel > max)
        {
            var fixedLevel = Math.Clamp(PurchaseLevel, 1, max);
            Log.Warning($"Stored purchase level {PurchaseLevel} is outside 1 to {max}; using {fixedLevel}");
            PurchaseLevel = fixedLevel;
        }
        if (Money < 0)
        {
            Log.Warning($"Stored money {Money} is negative; using 0");
            Money = 0;
        }
        if (PurchaseCount < 0)
        {
            Log.Warning($"Stored purchase count {PurchaseCount} is negative; using 0");
            PurchaseCount = 0;
        }
    }

    public void StoreMoney() => store.SetInt(Constants.Money, Money);

    /// <summary>The purchase count, then the purchase level.</summary>
    public void StorePurchases()
    {
        store.SetInt(Constants.HadBuyGunNumberKey, PurchaseCount);
        StorePurchaseLevel();
    }

    public void StorePurchaseLevel() => store.SetInt(Constants.CurrentCreatGameLevelKey, PurchaseLevel);

    /// <summary>The highest merged level lies between 1 and the top level; out of that range the reveals would come wrong.</summary>
    public void CheckHighestMerged()
    {
        var stored = HighestMerged;
        var fixedLevel = Math.Clamp(stored, 1, Constants.MaxLevel);
        if (fixedLevel != stored)
        {
            Log.Warning($"Stored highest merged level {stored} is outside 1 to {Constants.MaxLevel}; using {fixedLevel}");
            StoreHighestMerged(fixedLevel);
        }
    }

    public void StoreHighestMerged(int level) => store.SetInt(Constants.CurrentMaxGunIndex, level);

    /// <summary>The soldier level stored under the cell named <paramref name="name"/>; 0 for an empty cell.</summary>
    public int StoredCell(string name) => store.GetInt(name, 0);

    public void StoreCell(int id, int level) => store.SetInt(id.ToString(CultureInfo.InvariantCulture), level);

    /// <summary>Sets every stored value of a player's progress back to its first-start value (the --reset option).</summary>
    public static void Reset(KeyValueStore store)
    {
        for (var i = 0; i < BoardCells; i++)
        {
            store.SetInt(i.ToString(CultureInfo.InvariantCulture), 0);
        }
        store.SetInt(Constants.Money, StartMoney);
        store.SetInt(Constants.CurrentMaxGunIndex, 1);
        store.SetInt(Constants.HadBuyGunNumberKey, 0);
        store.SetInt(Constants.CurrentCreatGameLevelKey, 1);
        store.SetInt(Constants.NowLevelString, 1);
    }
}
