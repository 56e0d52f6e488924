using System.Globalization;
using Squadforge.Engine.Haptics;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.Tweening;
using Squadforge.Game.Battle.Controllers;
using Squadforge.Game.Haptics;

namespace Squadforge.Game.Board;

/// <summary>
/// One board cell: holds at most one soldier and has the progress store its level under the cell's number at once,
/// so the board survives a restart and comes back after every battle. Its highlight square lies outside the cell's
/// node, whose first child must be the soldier.
/// </summary>
public sealed class BoxArea : Behaviour, IUsesGameContext
{
    public GunPlayerControll? gunPlayer;
    public SceneObject? show;
    public int id;

    /// <summary>This world's game, handed over by the board manager.</summary>
    public GameContext Context { get; set; } = null!;

    PlayerProgress Progress => Context.Progress;

    /// <summary>Reads the stored level and, when there is one, makes the cell's soldier pop in.</summary>
    public void Init()
    {
        if (!int.TryParse(Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out id))
        {
            Log.Error($"Board cell '{Name}' is not named by its number; it stays empty");
            return;
        }
        gunPlayer = null;
        ShowSquare(false);
        var level = Progress.StoredCell(Name);
        if (level < 0)
        {
            Log.Warning($"Board cell {id} stored level {level}, below 0; it stays empty");
            Progress.StoreCell(id, 0);
            return;
        }
        if (level == 0)
        {
            return;
        }
        if (level > Defines.Constants.MaxLevel)
        {
            Log.Warning($"Board cell {id} stored level {level}, above the highest; it holds a level {Defines.Constants.MaxLevel} soldier");
            level = Defines.Constants.MaxLevel;
        }
        var soldier = Context.Board.GetOneGunPlayer(level, Node);
        if (soldier is null)
        {
            return;
        }
        soldier.Node.LocalScale = System.Numerics.Vector3.Zero;
        soldier.Node.TweenScale(1f, 0.1f);
        AddGameObject(soldier);
    }

    public void ShowSquare(bool active)
    {
        if (active)
        {
            VibratorManager.Trigger(HapticPattern.Selection);
        }
        show?.SetActive(active);
    }

    /// <summary>Takes the soldier in: it glides to the middle of the cell from wherever it stands.</summary>
    public void AddGameObject(GunPlayerControll gunPlayer)
    {
        this.gunPlayer = gunPlayer;
        Progress.StoreCell(id, gunPlayer.level);
        gunPlayer.Node.SetParent(Node, true);
        gunPlayer.Node.TweenLocalPosition(System.Numerics.Vector3.Zero, 0.2f);
        gunPlayer.ChangeBoxArea(this);
    }

    /// <summary>Empties the cell; the soldier stays where it is until the caller places or destroys it.</summary>
    public void RemoveAnimal()
    {
        gunPlayer = null;
        ShowSquare(false);
        Progress.StoreCell(id, 0);
    }
}
