namespace Squadforge.Engine.Hosting;

/// <summary>The one place that decides the order of a frame.</summary>
public static class FrameLoop
{
    /// <summary>
    /// input (F11 and Alt+Enter switch full screen) → UI events → physics (trigger contacts; not while paused) → starts and per-frame behaviours (creation order) →
    /// delayed calls by name → the game's frame services → tweens → late per-frame → destruction → scene load → store flush,
    /// from physics on once or more (fast-forward, never while paused) → log flush.
    /// Rendering follows in the host.
    /// </summary>
    public static void RunFrame(GameWorld world, float rawDeltaSeconds)
    {
        world.MakeCurrent();
        var profile = world.Profile;
        profile?.BeginFrame();
        world.Time.Advance(rawDeltaSeconds);
        world.Input.BeginFrame();
        world.Window.HandleKeys(world.Input);
        profile?.Lap("input");
        world.Ui.Dispatch();
        profile?.Lap("canvas layout and pointer events");
        var paused = world.Time.Paused;
        Step(world, paused, world.Time.UnscaledDeltaTime);
        // Fast-forward: more steps of the same delta, with no new input; the count is read again after each step,
        // so a step that ends the reason for it (a goal reached, a pause) leaves the rest of the frame at normal speed.
        for (var i = 1; i < world.Time.StepsPerFrame && !paused && !world.Time.Paused && world.Time.TimeScale > 0; i++)
        {
            world.Time.AdvanceExtraStep();
            world.Input.BeginExtraStep();
            Step(world, false, 0);
        }
        world.Log.FlushSettled();
        profile?.Lap("log flush");
    }

    // Unscaled tweens follow the time seen on screen, so extra steps give them none.
    static void Step(GameWorld world, bool paused, float unscaledDeltaSeconds)
    {
        var profile = world.Profile;
        if (!paused)
        {
            world.Physics.Step(world.Time.DeltaTime);
        }
        profile?.Lap("physics");
        world.Scenes.RunStarts();
        profile?.Lap("starts");
        world.Scenes.RunUpdates();
        profile?.Lap("behaviour updates");
        if (!paused)
        {
            world.Invokes.Run();
        }
        world.Services.Update();
        profile?.Lap("delayed calls and services");
        world.Tweens.Update(world.Time.DeltaTime, unscaledDeltaSeconds, scaledWait: paused);
        profile?.Lap("tweens");
        world.Scenes.RunLateUpdates();
        profile?.Lap("behaviour late updates");
        world.Scenes.CommitDestroys();
        profile?.Lap("destruction");
        world.Scenes.CommitPendingLoad();
        world.Prefs.Flush();
        profile?.Lap("scene load and store flush");
    }
}
