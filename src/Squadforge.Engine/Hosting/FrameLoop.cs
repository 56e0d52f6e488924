namespace Squadforge.Engine.Hosting;

/// <summary>The one place that decides the order of a frame.</summary>
public static class FrameLoop
{
    /// <summary>
    /// input (F11 and Alt+Enter switch full screen) → UI events → physics (trigger contacts; not while paused) → starts and per-frame behaviours (creation order) →
    /// delayed calls by name → SDK layers (remote configuration, initialisation callbacks) → tweens → late per-frame → destruction → scene load → store flush → log flush.
    /// Rendering follows in the host.
    /// </summary>
    public static void RunFrame(GameWorld world, float rawDeltaSeconds)
    {
        world.MakeCurrent();
        world.Time.Advance(rawDeltaSeconds);
        world.Input.BeginFrame();
        world.Window.HandleKeys(world.Input);
        world.Ui.Dispatch();
        var paused = world.Time.Paused;
        if (!paused)
        {
            world.Physics.Step(world.Time.DeltaTime);
        }
        world.Scenes.RunStarts();
        world.Scenes.RunUpdates();
        if (!paused)
        {
            world.Invokes.Run();
        }
        world.Analytics.Update();
        world.Social.Update();
        world.Tweens.Update(world.Time.DeltaTime, world.Time.UnscaledDeltaTime, scaledWait: paused);
        world.Scenes.RunLateUpdates();
        world.Scenes.CommitDestroys();
        world.Scenes.CommitPendingLoad();
        world.Prefs.Flush();
        world.Log.Flush();
    }
}
