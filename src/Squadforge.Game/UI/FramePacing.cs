using Squadforge.Engine.Scenes;

namespace Squadforge.Game.UI;

/// <summary>
/// Tells the window how few pictures the game needs while the player does nothing: on the board, where only the
/// fighters' idle sway moves, 30 a second; behind the pause panel, where nothing moves unless a tween on unscaled
/// time does (the window draws those anyway), two a second to keep the window's picture fresh; a battle always
/// has the full rate. The window comes back to the full rate at the next input.
/// </summary>
public sealed class FramePacing : Behaviour, IUsesGameContext
{
    /// <summary>This world's game, handed over by the game's root.</summary>
    public GameContext Context { get; set; } = null!;

    public const int BoardFrameRate = 30;
    public const int PausedFrameRate = 2;

    protected override bool RunsWhilePaused => true;

    // After every update, so a pause or a battle started this frame already counts.
    protected override void OnLateUpdate()
    {
        var world = SceneObject.World!;
        var game = Context?.Game;
        world.Window.QuietFrameRate = world.Pause.IsPaused ? PausedFrameRate
            : game.IsAlive() && game.gameState == GameState.Merge ? BoardFrameRate
            : 0;
    }

    protected override void OnDestroyed()
    {
        if (SceneObject.World is { } world)
        {
            world.Window.QuietFrameRate = 0;
        }
    }
}
