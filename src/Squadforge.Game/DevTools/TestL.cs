using System.Numerics;
using Squadforge.Engine.Input;
using Squadforge.Engine.Scenes;
using Squadforge.Game.Board;

namespace Squadforge.Game.DevTools;

/// <summary>Cheat keys for money and the buy level, and two tuning values.</summary>
public sealed class TestL : Behaviour
{
    public const int BoardCells = 16;

    /// <summary>Tuning values a developer sets here: fixed for the process, so every world plays the same.</summary>
    public const bool DinosaurEnemy = false;

    public static readonly Vector3 EnemyScale = Vector3.One;

    protected override void OnUpdate()
    {
        if (Input.GetKeyDown(Key.C))
        {
            CreatGunPeopleManager.Instant.AddMoney(10000, true, false);
        }
        if (Input.GetKeyDown(Key.V))
        {
            ChangeBuyLevel(+1);
        }
        if (Input.GetKeyDown(Key.B))
        {
            ChangeBuyLevel(-1);
        }
    }

    static void ChangeBuyLevel(int step)
    {
        var m = CreatGunPeopleManager.Instant;
        var level = m.currentCreatGameLevel + step;
        if (level > Constants.MaxLevel)
        {
            level = 1;
        }
        else if (level <= 0)
        {
            level = Constants.MaxLevel;
        }
        m.currentCreatGameLevel = level;
        m.Progress.StorePurchaseLevel();
        m.buyUI.UpadateMoney(m.money, m.buyPrice, true);
        m.buyUI.UpadateBuyImage(level);
    }
}
