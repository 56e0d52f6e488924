using System.Numerics;
using Squadforge.Engine.Effects;
using Squadforge.Engine.Haptics;
using Squadforge.Engine.Input;
using Squadforge.Engine.Physics;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.Tweening;
using Squadforge.Game.Battle.Controllers;
using Squadforge.Game.Haptics;
using Squadforge.Game.UI;

namespace Squadforge.Game.Board;

/// <summary>
/// Turns the pointer into board moves: press on a soldier in the merge phase picks it up, it follows the
/// pointer while held, and the release returns, moves, swaps or merges it. The board cursor of the keys and the
/// pad makes the same moves through <see cref="PickAt"/>, <see cref="HoverAt"/> and <see cref="DropAt"/>: a press
/// there is a press on that cell, a drop a release over it.
/// </summary>
public sealed class DragManager : ManagerRoot
{
    /// <summary>The current world's drag manager.</summary>
    public static DragManager Instant => GameContext.Current?.Drag!;

    public Camera? _camera;
    public Node? currentDragTran;
    public BoxArea? currentBoxArea;
    public ParticleSystem? produceEffect;

    /// <summary>The highlighted cell of the keys and the pad, set in the scene.</summary>
    public BoardCursor? cursor;

    int boxAreaMask;
    readonly List<GunPlayerControll> settling = [];
    bool heldByCursor;

    // How high a soldier held by the cursor floats over the cells, and how quickly it follows the cursor (per second).
    const float CursorLift = 0.22f;
    const float CursorGlide = 18f;

    /// <summary>True while the board cursor (keys or pad), not the pointer, holds the soldier being dragged.</summary>
    public bool HeldByCursor => heldByCursor && currentDragTran.IsAlive();

    public override void InitManager()
    {
        base.InitManager();
        cursor?.Context = Context;
        _camera = Camera.Main;
        boxAreaMask = Layers.GetMask("BoxArea");
        Progress.CheckHighestMerged();
    }

    protected override void OnUpdate()
    {
        if (Input.GetMouseButtonDown(0) && Context.Game.gameState == GameState.Merge)
        {
            if (MoxaKit.IsPointerOverUIObject(Input.MousePosition, out _))
            {
                return;
            }
            // The pointer takes over from the cursor: what the cursor held goes back first.
            if (HeldByCursor)
            {
                CancelDrag();
            }
            Pick(RaycastCell());
        }
        if (HeldByCursor)
        {
            return;
        }
        if (Input.GetMouseButtonUp(0))
        {
            // Drops happen on the board only; outside it a drag still held goes back to its cell.
            if (currentDragTran.IsAlive() && Context.Game.gameState == GameState.Merge)
            {
                Place(RaycastCell());
                currentDragTran = null;
                ClearOutlines();
            }
            CancelDrag();
        }
        if (currentDragTran.IsAlive())
        {
            currentDragTran.Position = GetPoint();
        }
    }

    /// <summary>A soldier the cursor holds floats a little above the highlighted cell, gliding there as the cursor moves.</summary>
    protected override void OnLateUpdate()
    {
        if (!HeldByCursor || currentBoxArea is null)
        {
            return;
        }
        var node = currentDragTran!;
        var target = currentBoxArea.Node.Position + Vector3.UnitY * CursorLift;
        var t = 1f - MathF.Exp(-CursorGlide * Time.UnscaledDeltaTime);
        node.Position = Vector3.Lerp(node.Position, target, t);
    }

    /// <summary>
    /// The board is left for a battle: a drag under way goes back to its cell without a drop, and every glide,
    /// pop-in and merge still animating finishes at once, so the battle takes the new soldier of a merge and never
    /// the two it was made from.
    /// </summary>
    public void LeaveBoard()
    {
        CancelDrag();
        var board = Context.Board;
        // Completing a merge takes its two soldiers out of the list, so the list is walked from a copy.
        settling.Clear();
        settling.AddRange(board.allPlayers);
        foreach (var soldier in settling)
        {
            if (soldier.IsAlive())
            {
                soldier.Node.KillTweens(complete: true);
            }
        }
        settling.Clear();
    }

    /// <summary>A drag under way goes back to its cell without a drop (the board is left, or the game is paused).</summary>
    public void CancelDrag()
    {
        if (currentDragTran.IsAlive() && currentDragTran.SceneObject.GetComponent<GunPlayerControll>() is { } dragged)
        {
            if (dragged.currentInBoxArea is { } home)
            {
                dragged.Node.SetParent(home.Node, true);
                dragged.Node.LocalPosition = Vector3.Zero;
                home.ShowSquare(false);
            }
            ClearOutlines();
        }
        currentDragTran = null;
        heldByCursor = false;
        currentBoxArea?.ShowSquare(false);
    }

    /// <summary>The cursor presses on <paramref name="cell"/> as the pointer would: picks its soldier in the merge phase, unless one is held.</summary>
    public bool PickAt(BoxArea cell)
    {
        if (currentDragTran.IsAlive() || Context.Game.gameState != GameState.Merge)
        {
            return false;
        }
        Pick(cell);
        heldByCursor = currentDragTran.IsAlive();
        return heldByCursor;
    }

    /// <summary>The cursor carries its soldier over <paramref name="cell"/>: the highlight moves there as under the pointer.</summary>
    public void HoverAt(BoxArea cell)
    {
        if (HeldByCursor)
        {
            Hover(cell);
        }
    }

    /// <summary>The cursor lets go over <paramref name="cell"/>: the drop of a pointer released there (back, move, swap or merge).</summary>
    public void DropAt(BoxArea cell)
    {
        if (!HeldByCursor)
        {
            return;
        }
        if (Context.Game.gameState == GameState.Merge)
        {
            Place(cell);
            currentDragTran = null;
            ClearOutlines();
        }
        CancelDrag();
    }

    /// <summary>What the cursor holds goes back to its own cell, as a drop there would take it.</summary>
    public void PutBack()
    {
        if (HeldByCursor && currentDragTran!.SceneObject.GetComponent<GunPlayerControll>()?.currentInBoxArea is { } home)
        {
            DropAt(home);
        }
    }

    void ClearOutlines()
    {
        foreach (var soldier in Context.Board.allPlayers)
        {
            if (soldier.IsAlive())
            {
                soldier.SetOutLine(false);
            }
        }
    }

    void Pick(BoxArea? cell)
    {
        if (cell is null || !cell.gunPlayer.IsAlive())
        {
            return;
        }
        var picked = cell.gunPlayer;
        cell.ShowSquare(true);
        currentBoxArea = cell;
        foreach (var soldier in Context.Board.allPlayers)
        {
            if (soldier.IsAlive() && soldier.level == picked.level)
            {
                soldier.SetOutLine(true);
            }
        }
        currentDragTran = picked.Node;
        Log.Info(picked.SceneObject.Name);
        // The glide stops where it stands; a pop-in stopped part way would leave the soldier small for good (and
        // in battle too small to be hit), so it ends at full size.
        currentDragTran.KillTweens();
        currentDragTran.LocalScale = Vector3.One;
    }

    /// <summary>The cell under the pointer: the nearest hit of a ray from the main camera on the "BoxArea" layer.</summary>
    BoxArea? RaycastCell()
    {
        var camera = MainCamera();
        if (camera is null)
        {
            return null;
        }
        var ray = camera.ScreenPointToRay(Input.MousePosition);
        if (!Physics.Raycast(ray, out var hit, float.PositiveInfinity, boxAreaMask))
        {
            return null;
        }
        return hit.SceneObject.GetComponent<BoxArea>();
    }

    Camera? MainCamera()
    {
        if (!_camera.IsAlive())
        {
            _camera = Camera.Main;
        }
        return _camera;
    }

    /// <summary>Where the dragged soldier goes: under the pointer at its own height. Also moves the hover highlight.</summary>
    Vector3 GetPoint()
    {
        var node = currentDragTran!;
        var camera = MainCamera();
        if (camera is null)
        {
            return node.Position;
        }
        var d = camera.WorldToScreenPoint(node.Position).Z;
        var pointer = Input.MousePosition;
        var w = camera.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, d));
        Hover(RaycastCell());
        return new Vector3(w.X, node.Position.Y, w.Z);
    }

    void Hover(BoxArea? cell)
    {
        if (cell is not null && cell != currentBoxArea)
        {
            currentBoxArea?.ShowSquare(false);
            currentBoxArea = cell;
            cell.ShowSquare(true);
            VibratorManager.Trigger(HapticPattern.Selection);
        }
    }

    /// <summary>The drop over <paramref name="hit"/>, the cell under the release; none lands on the cell highlighted last.</summary>
    void Place(BoxArea? hit)
    {
        var gunPlayer = currentDragTran!.SceneObject.GetComponent<GunPlayerControll>();
        var placeArea = gunPlayer?.currentInBoxArea;
        if (gunPlayer is null || placeArea is null)
        {
            return;
        }
        // A drop beside the board lands on the cell highlighted last.
        var target = hit ?? currentBoxArea ?? placeArea;
        if (target == placeArea)
        {
            ReturnOrigPos(placeArea, gunPlayer);
            return;
        }
        var other = target.gunPlayer.IsAlive() ? target.gunPlayer : null;
        placeArea.RemoveAnimal();
        target.RemoveAnimal();
        if (other is null)
        {
            target.AddGameObject(gunPlayer);
        }
        else if (other.level == gunPlayer.level && gunPlayer.level < Context.Game.maxLevel)
        {
            Merge(target, gunPlayer, other);
        }
        else
        {
            Replace(target, placeArea, gunPlayer, other);
        }
    }

    public void ReturnOrigPos(BoxArea placeArea, GunPlayerControll gunPlayer)
    {
        placeArea.RemoveAnimal();
        placeArea.AddGameObject(gunPlayer);
    }

    /// <summary>Two equal soldiers become one of the next level in the target cell; a new highest level is revealed 300 ms later.</summary>
    public void Merge(BoxArea placeArea, GunPlayerControll gunPlayer1, GunPlayerControll gunPlayer2)
    {
        var board = Context.Board;
        var lastLevel = gunPlayer1.level + 1;
        if (Progress.HighestMerged < lastLevel)
        {
            timeSvc.AddTimeTask(_ => Context.Board.PopUp(lastLevel), 300, TimerUnit.Millisecond, 1);
            Progress.StoreHighestMerged(lastLevel);
        }
        VibratorManager.Trigger(HapticPattern.SoftImpact);
        audioSvc.PlayEffect(SoundNames.Merge);
        MergeHint.MarkDone();
        var made = board.GetOneGunPlayer(gunPlayer1.level + 1, placeArea.Node);
        if (made is not null)
        {
            placeArea.AddGameObject(made);
            made.Node.LocalScale = Vector3.Zero;
            made.Node.TweenScale(Vector3.One, 0.2f).SetEase(Ease.OutBack);
        }
        gunPlayer1.Node.TweenPosition(gunPlayer2.Node.Position, 0.1f);
        gunPlayer1.Node.TweenScale(Vector3.Zero, 0.2f);
        gunPlayer2.Node.TweenScale(Vector3.Zero, 0.2f).OnComplete(() =>
        {
            board.RemoveGunPlayer(gunPlayer1);
            board.RemoveGunPlayer(gunPlayer2);
        });
        if (produceEffect is not null && made is not null)
        {
            produceEffect.Node.Position = made.Node.Position + Vector3.UnitY * 0.3f;
            produceEffect.Play();
        }
    }

    public void Replace(BoxArea boxArea1, BoxArea boxArea2, GunPlayerControll gunPlayer1, GunPlayerControll gunPlayer2)
    {
        boxArea1.AddGameObject(gunPlayer1);
        boxArea2.AddGameObject(gunPlayer2);
    }
}
