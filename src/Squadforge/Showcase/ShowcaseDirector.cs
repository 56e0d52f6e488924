using System.Numerics;
using Squadforge.Engine;
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Scenes;
using Squadforge.Game.Battle;
using Squadforge.Game.Battle.Controllers;
using Squadforge.Game.Board;
using Squadforge.Game.Content;
using Squadforge.Game.UI;

namespace Squadforge.Showcase;

/// <summary>
/// Plays the game in the real window up to one moment worth showing (the board, a battle, a crowd of money pop-ups,
/// a nuke's blast, the victory window, the new-soldier reveal, the roster of every level, the soldier codex, the
/// pause panel), saves a screenshot of it and closes. It presses the same buttons a player would.
/// </summary>
public sealed class ShowcaseDirector
{
    readonly WindowHost host;
    readonly string moment;
    readonly string path;
    /// <summary>
    /// Start of the current wait in unscaled seconds; -1 means the game scene has not been seen
    /// yet.
    /// </summary>
    double markedAt = -1;
    bool requested;
    bool pressed;
    /// <summary>
    /// Set by MarkOnce when the awaited sight first appears, so later frames do not restart the
    /// wait.
    /// </summary>
    bool windowMarked;
    double upAt = -1;

    ShowcaseDirector(WindowHost host, string moment, string path)
    {
        this.host = host;
        this.moment = moment;
        this.path = path;
    }

    public static readonly string[] Moments = ["board", "battle", "pop-ups", "blast", "victory", "reveal", "roster", "codex", "pause"];

    /// <summary>Money pop-ups alive at once that make the "pop-ups" moment.</summary>
    const int CrowdedPopUps = 10;

    GameWorld World => host.World;

    public static void Attach(WindowHost host, string moment, string path) =>
        host.FramePresented += new ShowcaseDirector(host, moment, path).OnFrame;

    void OnFrame()
    {
        if (requested)
        {
            host.RequestStop();
            return;
        }
        if (!GameBoot.IsGameSceneUp(World))
        {
            return;
        }
        var now = World.Time.UnscaledTime;
        if (markedAt < 0)
        {
            markedAt = now;
            upAt = now;
        }
        if (!requested && now - upAt > GiveUpSeconds)
        {
            // A battle with no soldiers ends before the armies can meet: say so instead of waiting for ever.
            World.Log.Error($"The showcase moment '{moment}' did not come within {GiveUpSeconds:0} s; a battle moment needs soldiers on the board (give --data-dir a folder with a stored board).");
            host.RequestStop(1);
            return;
        }
        var game = GameManager.Instant;
        switch (moment)
        {
            case "board":
                CaptureAfter(now, 1.5);
                break;
            case "battle":
                PressStartAfter(now, 1.2);
                if (pressed && ArmiesMeet())
                {
                    MarkOnce(now);
                    CaptureAfter(now, 0.25);
                }
                break;
            case "pop-ups":
                PressStartAfter(now, 1.2);
                if (pressed && LabelLayout.Instant is { PopUpCount: >= CrowdedPopUps })
                {
                    MarkOnce(now);
                    CaptureAfter(now, 0);
                }
                break;
            case "blast":
                PressStartAfter(now, 1.2);
                if (pressed && World.Scenes.FindAll<BlastEffect>().Count > 0)
                {
                    MarkOnce(now);
                    CaptureAfter(now, 0);
                }
                break;
            case "victory":
                PressStartAfter(now, 1.2);
                if (pressed && (game.gameSucceeUI.SceneObject.ActiveSelf || game.gameFailUI.SceneObject.ActiveSelf))
                {
                    MarkOnce(now);
                    CaptureAfter(now, 0.8);
                }
                break;
            case "codex":
                if (!pressed && now - markedAt > 1.2)
                {
                    pressed = true;
                    game.mainUI.codexBtn.Press();
                    markedAt = now;
                }
                if (pressed)
                {
                    CaptureAfter(now, 0.8);
                }
                break;
            case "pause":
                if (!pressed && now - markedAt > 1.2)
                {
                    pressed = true;
                    game.pauseUI.Open();
                    markedAt = now;
                }
                if (pressed)
                {
                    CaptureAfter(now, 0.5);
                }
                break;
            case "roster":
                if (!pressed && now - markedAt > 0.6)
                {
                    pressed = true;
                    Roster.Show();
                    markedAt = now;
                }
                if (pressed)
                {
                    CaptureAfter(now, 0.8);
                }
                break;
            case "reveal":
                if (!pressed && now - markedAt > 1.2)
                {
                    pressed = true;
                    var board = CreatGunPeopleManager.Instant;
                    var top = board.allPlayers.Where(p => p.IsAlive()).Select(p => p.level).DefaultIfEmpty(1).Max();
                    board.PopUp(Math.Min(Constants.MaxLevel, top));
                    markedAt = now;
                }
                if (pressed)
                {
                    CaptureAfter(now, 0.9);
                }
                break;
        }
    }

    /// <summary>The two sides are within a few steps of each other, most of them still standing.</summary>
    static bool ArmiesMeet()
    {
        // One close pair is enough, and entries without a Controll are skipped. If either side is
        // empty the answer is false, so the battle moment keeps waiting.
        var battle = BattleMgr.Instant;
        foreach (var p in battle.players)
        {
            foreach (var m in battle.monsers)
            {
                if (p.Controll is { } a && m.Controll is { } b && Vector3.Distance(a.Node.Position, b.Node.Position) < MeetDistance)
                {
                    return true;
                }
            }
        }
        return false;
    }

    const float MeetDistance = 1.7f;

    /// <summary>Far longer than any moment takes to come: a battle lasts well under a minute of game time.</summary>
    const double GiveUpSeconds = 90;

    void MarkOnce(double now)
    {
        if (!windowMarked)
        {
            windowMarked = true;
            markedAt = now;
        }
    }

    void PressStartAfter(double now, double seconds)
    {
        // The pressed flag makes this a single press although it is called on every frame; the
        // later stages test the same flag.
        if (!pressed && now - markedAt > seconds)
        {
            pressed = true;
            GameManager.Instant.mainUI.startBtn.Press();
            markedAt = now;
        }
    }

    void CaptureAfter(double now, double seconds)
    {
        if (!requested && now - markedAt > seconds)
        {
            World.Capture.Request(path);
            requested = true;
        }
    }
}
