using System.Globalization;

namespace Squadforge.Game.Board;

/// <summary>
/// The player's progress in one world, and its one writer (through <see cref="GameStore"/>): the money, the level
/// reached, the purchases made and the purchase level, the highest merged level and the soldier level of each board cell.
/// The game's root makes it as part of the world's context; the rules change it through the managers (the board
/// manager's purchase and payments, the game manager's level, the drag manager's merge, the cells), and the windows
/// show it, the money counter's and the level's refreshes having it stored where the rules store from them. The money
/// is held in memory and stored where the rules say (a purchase, a collected reward and each of its coins, the way
/// out); every other value is stored as it changes.
/// </summary>
public sealed class PlayerProgress(GameStore store)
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
    public int HighestMerged => store.ReadInt(Constants.CurrentMaxGunIndex, 1);

    /// <summary>Reads the level; a damaged or hand-edited save must not show "LEVEL -3".</summary>
    public void LoadLevel()
    {
        Level = store.ReadInt(Constants.NowLevelString, 1);
        if (Level < 1)
        {
            Log.Warning($"Stored level {Level} is below 1; using 1");
            Level = 1;
        }
    }

    public void StoreLevel() => store.Write(Constants.NowLevelString, Level);

    /// <summary>Reads the money and the purchases; out of range they would give a purchase level outside 1..20 or negative money.</summary>
    public void LoadPurchases()
    {
        Money = store.ReadInt(Constants.Money, StartMoney);
        PurchaseLevel = store.ReadInt(Constants.CurrentCreatGameLevelKey, 1);
        PurchaseCount = store.ReadInt(Constants.HadBuyGunNumberKey, 0);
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

    public void StoreMoney() => store.Write(Constants.Money, Money);

    /// <summary>The purchase count, then the purchase level.</summary>
    public void StorePurchases()
    {
        store.Write(Constants.HadBuyGunNumberKey, PurchaseCount);
        StorePurchaseLevel();
    }

    public void StorePurchaseLevel() => store.Write(Constants.CurrentCreatGameLevelKey, PurchaseLevel);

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

    public void StoreHighestMerged(int level) => store.Write(Constants.CurrentMaxGunIndex, level);

    /// <summary>The soldier level stored under the cell named <paramref name="name"/>; 0 for an empty cell.</summary>
    public int StoredCell(string name) => store.ReadInt(name, 0);

    public void StoreCell(int id, int level) => store.Write(id.ToString(CultureInfo.InvariantCulture), level);

    /// <summary>Sets every stored value of a player's progress back to its first-start value (the --reset option).</summary>
    public static void Reset(GameStore store)
    {
        for (var i = 0; i < BoardCells; i++)
        {
            store.Write(i.ToString(CultureInfo.InvariantCulture), 0);
        }
        store.Write(Constants.Money, StartMoney);
        store.Write(Constants.CurrentMaxGunIndex, 1);
        store.Write(Constants.HadBuyGunNumberKey, 0);
        store.Write(Constants.CurrentCreatGameLevelKey, 1);
        store.Write(Constants.NowLevelString, 1);
    }
}
