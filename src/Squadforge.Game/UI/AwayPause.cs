using Squadforge.Engine.Scenes;

namespace Squadforge.Game.UI;

/// <summary>
/// A game that waits while the player looks away: when the window loses its focus or is minimised, the pause
/// panel opens exactly as Esc opens it, the sound is hushed and the window host drops to a few frames a second
/// without drawing. Coming back brings the sound and the full frame rate back; the panel stays open until the
/// player resumes, as after Esc. The pause panel's "AUTO PAUSE" row turns all of this off.
/// </summary>
public sealed class AwayPause : Behaviour
{
    public const string EnabledKey = "PauseWhenAway";

    public PausePanel pauseUI = null!;
    bool wasAway;

    protected override bool RunsWhilePaused => true;

    /// <summary>Whether looking away pauses the game; stored, on unless the player turned it off.</summary>
    public static bool IsOn
    {
        get => GameSettings.PauseWhenAway;
        set => GameSettings.PauseWhenAway = value;
    }

    protected override void OnUpdate()
    {
        var world = SceneObject.World!;
        var on = IsOn;
        var away = world.Window.Away && on;
        if (away && !wasAway && pauseUI.IsAlive())
        {
            pauseUI.Open();
            Log.Info("Window left: the game waits");
        }
        else if (!away && wasAway)
        {
            Log.Info("Window back");
        }
        wasAway = away;
        world.Audio.Hushed = away;
        world.Window.Waiting = away && world.Pause.IsPaused;
    }

    protected override void OnDestroyed()
    {
        if (SceneObject.World is { } world)
        {
            world.Audio.Hushed = false;
            world.Window.Waiting = false;
        }
    }
}
