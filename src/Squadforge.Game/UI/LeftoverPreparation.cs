using Squadforge.Engine.Scenes;

namespace Squadforge.Game.UI;

/// <summary>
/// What the loading screen had no time for before its bar was full: the rest of its preparation, done a few
/// milliseconds a frame in the game scene, in the same order, until none is left; then it goes away.
/// </summary>
public sealed class LeftoverPreparation : Behaviour
{
    /// <summary>Milliseconds of a game frame given to the work: a quarter of a frame at 60 fps, so play stays smooth.</summary>
    public const int WorkMillisecondsPerFrame = 4;

    Queue<Action> steps = new();

    public int Left => steps.Count;

    // Paused frames draw little: they may work too.
    protected override bool RunsWhilePaused => true;

    /// <summary>Keeps <paramref name="preparation"/> going across the scene load; nothing when it is empty.</summary>
    public static void Continue(Queue<Action> preparation)
    {
        if (preparation.Count == 0)
        {
            return;
        }
        Log.Info($"The loading bar is full with {preparation.Count} pieces of its preparation left; they go on in the game");
        var go = new SceneObject("LeftoverPreparation");
        go.AddComponent<DontDestroyBehaviour>();
        go.AddComponent<LeftoverPreparation>().steps = preparation;
    }

    protected override void OnUpdate()
    {
        var start = Clock.TickCount;
        while (steps.TryDequeue(out var step))
        {
            step();
            if (Clock.TickCount - start >= WorkMillisecondsPerFrame)
            {
                break;
            }
        }
        if (steps.Count == 0)
        {
            Log.Info("The loading screen's preparation is done");
            SceneObject.Destroy(SceneObject);
        }
    }
}
