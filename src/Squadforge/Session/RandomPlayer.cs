using System.Numerics;
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Input;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;
using Squadforge.Game.Board;
using Squadforge.Game.Content;
using Squadforge.Game.UI;

namespace Squadforge.Session;

/// <summary>
/// A seeded, restless player for a headless game: clicks the game's buttons and random points, drags soldiers
/// between cells and across the screen, presses the Q, C, V, B, Space and Enter (and, when allowed, P) keys, also
/// in the middle of a drag and in the frames of its press and release, walks the board cursor and presses its keys
/// and a pad's buttons (plugging the pad in and out), and resizes the window, with a few idle frames between
/// events. The same seed on the same save plays the same session.
/// </summary>
public sealed class RandomPlayer(HeadlessHost host, int seed)
{
    static readonly (int Width, int Height)[] Sizes =
        [(540, 960), (1080, 1920), (720, 1280), (960, 540), (1, 1), (160, 160), (4000, 300), (300, 4000), (777, 333), (1024, 1024)];

    // Keys a player may hit while holding a soldier: start the battle, buy, collect, pick up or drop with the cursor.
    static readonly Key[] DragKeys = [Engine.Input.Key.Space, Engine.Input.Key.Q, Engine.Input.Key.Enter, Engine.Input.Key.E];

    // The board cursor's keys and the ones that move the focus or put a soldier back.
    static readonly Key[] CursorKeys =
    [
        Engine.Input.Key.Up, Engine.Input.Key.Down, Engine.Input.Key.Left, Engine.Input.Key.Right, Engine.Input.Key.W, Engine.Input.Key.D,
        Engine.Input.Key.E, Engine.Input.Key.E, Engine.Input.Key.Tab, Engine.Input.Key.Backspace, Engine.Input.Key.F,
    ];

    // Every pad button but the menu, which is pressed twice (open and close) so the game is not left paused.
    static readonly PadButton[] PadButtons =
    [
        PadButton.DpadUp, PadButton.DpadDown, PadButton.DpadLeft, PadButton.DpadRight, PadButton.South, PadButton.South,
        PadButton.East, PadButton.West, PadButton.North, PadButton.Back, PadButton.LeftShoulder, PadButton.RightShoulder,
    ];

    readonly Random random = new(seed);

    /// <summary>Input events sent so far (a drag counts as one).</summary>
    public int Events { get; private set; }

    /// <summary>Lets the player press P, which saves a screenshot and stops game time; the player then starts time again.</summary>
    public bool Screenshots { get; init; }

    /// <summary>Called after every frame the player runs.</summary>
    public Action? AfterFrame { get; init; }

    /// <summary>Sends one random event (while the game scene runs; frames only before it) and runs the frames it takes.</summary>
    public void Step()
    {
        if (!GameBoot.IsGameSceneUp(host.World))
        {
            Frames(1);
            return;
        }
        Events++;
        var roll = random.Next(100);
        switch (roll)
        {
            case < 14:
                Key(Engine.Input.Key.Q);
                break;
            case < 17:
                Key(Engine.Input.Key.Space);
                break;
            case < 18:
                Key(Engine.Input.Key.Enter);
                break;
            case < 20:
                Key(Engine.Input.Key.C);
                break;
            case < 23:
                Key(Engine.Input.Key.V);
                break;
            case < 26:
                Key(Engine.Input.Key.B);
                break;
            case < 27:
                if (Screenshots)
                {
                    Key(Engine.Input.Key.P);
                    host.World.Time.TimeScale = 1;
                }
                else
                {
                    Key(Engine.Input.Key.Q);
                }
                break;
            case < 36:
                ClickButton(GameManager.Instant.mainUI.startBtn);
                break;
            case < 42:
                ClickButton(CreatGunPeopleManager.Instant.buyUI.buyBtn);
                break;
            case < 52:
                ClickButton(GameManager.Instant.gameSucceeUI.getButton);
                ClickButton(GameManager.Instant.gameFailUI.getButton);
                break;
            case < 56:
                // The window in front: the soldier codex when it is open, else the new-soldier reveal.
                var codex = GameManager.Instant.mainUI.codexUI;
                ClickButton(codex.IsAlive() && codex.GetWndState() ? codex.closeBtn : CreatGunPeopleManager.Instant.buyUI.GetBtn);
                break;
            case < 57:
                ClickButton(GameManager.Instant.mainUI.shakeBtn);
                break;
            case < 66:
                Click(RandomPoint());
                break;
            case < 84:
                DragBetweenCells();
                break;
            case < 88:
                Drag(RandomPoint(), RandomPoint(), random.Next(1, 8));
                break;
            case < 90:
                var (w, h) = Sizes[random.Next(Sizes.Length)];
                host.Resize(w, h);
                Frames(1);
                break;
            case < 93:
                Key(CursorKeys[random.Next(CursorKeys.Length)]);
                break;
            case < 96:
                Pad();
                break;
            default:
                Frames(random.Next(5, 45));
                break;
        }
        Frames(random.Next(0, 4));
    }

    void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            host.RunFrame();
            AfterFrame?.Invoke();
        }
    }

    void Pad()
    {
        switch (random.Next(20))
        {
            case 0:
                host.Input.PadTap(PadButton.Start);
                Frames(random.Next(1, 5));
                host.Input.PadTap(PadButton.Start);
                break;
            case 1:
                host.Input.PadPlug(false);
                break;
            case 2:
                // The stick leant one way for a while, then let go.
                host.Input.PadStick(new Vector2((float)(random.NextDouble() * 2 - 1), (float)(random.NextDouble() * 2 - 1)));
                Frames(random.Next(1, 40));
                host.Input.PadStick(Vector2.Zero);
                break;
            default:
                host.Input.PadTap(PadButtons[random.Next(PadButtons.Length)]);
                break;
        }
        Frames(1);
    }

    void Key(Key key)
    {
        host.Input.Tap(key);
        Frames(1);
    }

    void Click(Vector2 at)
    {
        host.Input.PointerMove(at).Click(at);
        Frames(1);
    }

    void ClickButton(Button? button)
    {
        if (button.IsAlive() && button!.SceneObject.ActiveInHierarchy && Centre(button) is { } at)
        {
            Click(at);
        }
        else
        {
            Frames(1);
        }
    }

    void DragBetweenCells()
    {
        var cells = CreatGunPeopleManager.Instant.BoxAreaList;
        if (cells.Count == 0 || Camera.Main is not { } camera)
        {
            Frames(1);
            return;
        }
        var from = camera.WorldToScreenPoint(cells[random.Next(cells.Count)].Node.Position);
        var to = camera.WorldToScreenPoint(cells[random.Next(cells.Count)].Node.Position);
        Drag(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y), random.Next(2, 10));
    }

    void Drag(Vector2 from, Vector2 to, int steps)
    {
        host.Input.PointerMove(from).PointerDown(from);
        MaybeKey();
        Frames(1);
        for (var i = 1; i <= steps; i++)
        {
            host.Input.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            MaybeKey();
            Frames(1);
        }
        host.Input.PointerUp(to);
        MaybeKey();
        Frames(1);
    }

    // Now and then a key in the same frame as the pointer's event.
    void MaybeKey()
    {
        if (random.Next(6) == 0)
        {
            host.Input.Tap(DragKeys[random.Next(DragKeys.Length)]);
        }
    }

    Vector2 RandomPoint()
    {
        var screen = host.World.Screen;
        // Now and then a point off the window, as a pointer dragged outside reports.
        var margin = random.Next(10) == 0 ? 200f : 0f;
        return new Vector2(
            (float)(random.NextDouble() * (screen.Width + 2 * margin) - margin),
            (float)(random.NextDouble() * (screen.Height + 2 * margin) - margin));
    }

    static Vector2? Centre(Component element)
    {
        var rect = RectTransform.Of(element.SceneObject);
        return RectTransformUtility.LocalPointToScreenPoint(rect, rect.Rect.Center, null, out var p) ? p : null;
    }
}
