using System.Numerics;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;
using Squadforge.Game.Battle.Entities;
using Squadforge.Game.UI;

namespace Squadforge.Game.Battle;

/// <summary>
/// Frames the fight: during a battle the main camera keeps the board camera's angle and moves in smoothly until
/// the living fighters fill most of the view, never closer than a fighter can be cut off; when the board comes
/// back it returns to the board's view. Adds the shake last.
/// </summary>
public sealed class BattleCamera : Behaviour, IUsesGameContext
{
    /// <summary>This world's game, handed over by the game's root; none before it starts.</summary>
    public GameContext Context { get; set; } = null!;

    /// <summary>Closest the camera comes to the middle of the fight, in world units along its view.</summary>
    public const float MinDistance = 4.6f;

    /// <summary>Share of the view's half height (above and below the middle) and half width the fighters may use.</summary>
    public const float UpLimit = 0.7f;
    public const float DownLimit = 0.86f;
    public const float SideLimit = 0.88f;

    /// <summary>How quickly the camera follows the fight, and heads back to the board, per second.</summary>
    public const float Follow = 2.2f;
    public const float ReturnRate = 5f;

    /// <summary>A fighter's extent around its node: half its width and its height with the hit-point bar.</summary>
    public const float FighterHalfWidth = 0.22f;
    public const float FighterHeight = 1.15f;

    [NoClone] Camera? camera;
    [NoClone] CameraShake? shake;
    [NoClone] Vector3 boardPosition;
    [NoClone] Quaternion boardRotation;
    [NoClone] Vector3 position;
    [NoClone] bool started;
    [NoClone] bool resultShown;
    [NoClone] readonly List<Vector3> points = [];

    /// <summary>Where the camera stands this frame before the shake.</summary>
    public Vector3 FramedPosition => position;

    public Vector3 BoardPosition => boardPosition;

    protected override void OnStart()
    {
        camera = GetComponent<Camera>();
        shake = GetComponent<CameraShake>();
        boardPosition = Node.Position;
        boardRotation = Node.Rotation;
        position = boardPosition;
        started = true;
    }

    protected override void OnLateUpdate()
    {
        // Nobody sees the framing of a world without a window, and nothing in a battle depends on it.
        if (!started || camera is null || SceneObject.World is { Watched: false })
        {
            return;
        }
        var fighting = CollectFighters();
        var state = Context?.Game?.gameState ?? GameState.Merge;
        if (state == GameState.Merge)
        {
            // The board is back: its view exactly, so a drag aims where the board camera aims.
            resultShown = false;
            position = boardPosition;
        }
        else
        {
            var target = !fighting ? HeldOrBoard() : Framing();
            var rate = fighting ? Follow : ReturnRate;
            position = Vector3.Lerp(position, target, 1f - MathF.Exp(-rate * Time.UnscaledDeltaTime));
        }
        if (fighting)
        {
            // Never a fighter cut off: when they spread faster than the camera follows, it steps back at once.
            position -= Forward * MathF.Max(0f, PullBack(position));
        }
        Node.Rotation = boardRotation;
        Node.Position = position + (shake?.Offset(Node.Right, Node.Up) ?? Vector3.Zero);
    }

    Vector3 Forward => Vector3.Transform(Vector3.UnitZ, boardRotation);

    Vector3 Right => Vector3.Transform(Vector3.UnitX, boardRotation);

    Vector3 Up => Vector3.Transform(Vector3.UnitY, boardRotation);

    /// <summary>
    /// After a battle's end the camera stays on the fight's end while the result window shows; once the player
    /// has closed it, it heads back to the board's view, almost there by the time the board returns.
    /// </summary>
    Vector3 HeldOrBoard()
    {
        var game = Context?.Game;
        if (game is null || Context?.Battle is not { showEffects: true })
        {
            return boardPosition;
        }
        var windowShown = game.gameSucceeUI.SceneObject.ActiveSelf || game.gameFailUI.SceneObject.ActiveSelf;
        resultShown |= windowShown;
        return resultShown && !windowShown ? boardPosition : position;
    }

    /// <summary>Centred on the fighters' middle, as near as they all still fit, never nearer than <see cref="MinDistance"/>.</summary>
    Vector3 Framing()
    {
        if (Context?.Battle is not { showEffects: true })
        {
            return boardPosition;
        }
        var middle = Middle();
        return middle - Forward * MathF.Max(MinDistance, PullBack(middle));
    }

    /// <summary>The middle of the fighters' box in the view's axes.</summary>
    Vector3 Middle()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var right = Right;
        var up = Up;
        var forward = Forward;
        foreach (var p in points)
        {
            var q = new Vector3(Vector3.Dot(p, right), Vector3.Dot(p, up), Vector3.Dot(p, forward));
            min = Vector3.Min(min, q);
            max = Vector3.Max(max, q);
        }
        var c = (min + max) / 2;
        return right * c.X + up * c.Y + forward * c.Z;
    }

    /// <summary>How far a camera at <paramref name="at"/> must step back along its view to hold every point within the limits (negative: room to spare).</summary>
    float PullBack(Vector3 at)
    {
        var right = Right;
        var up = Up;
        var forward = Forward;
        var tanV = MathF.Tan(camera!.FieldOfView * MathUtil.Deg2Rad * 0.5f);
        var tanH = tanV * camera.Aspect;
        var back = float.MinValue;
        foreach (var p in points)
        {
            var r = p - at;
            var x = Vector3.Dot(r, right);
            var y = Vector3.Dot(r, up);
            var z = Vector3.Dot(r, forward);
            back = MathF.Max(back, MathF.Abs(x) / (tanH * SideLimit) - z);
            back = MathF.Max(back, (y > 0 ? y / (tanV * UpLimit) : -y / (tanV * DownLimit)) - z);
        }
        return back;
    }

    /// <summary>The corners of every living fighter of the battle; false when there are none.</summary>
    bool CollectFighters()
    {
        points.Clear();
        var battle = Context?.Battle;
        if (battle is null || Context?.Game?.gameState != GameState.Game)
        {
            return false;
        }
        foreach (var m in battle.monsers)
        {
            Add(m);
        }
        foreach (var p in battle.players)
        {
            Add(p);
        }
        return points.Count > 0;
    }

    void Add(EntiyBase fighter)
    {
        if (fighter.currentAnistate == AniState.Die || fighter.Controll is not { } c || c.IsDestroyed)
        {
            return;
        }
        var at = c.Node.Position;
        var side = Right * FighterHalfWidth;
        points.Add(at - side);
        points.Add(at + side);
        points.Add(at - side + Vector3.UnitY * FighterHeight);
        points.Add(at + side + Vector3.UnitY * FighterHeight);
    }
}
