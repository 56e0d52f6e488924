namespace Squadforge.Engine.Services;

/// <summary>A service the game adds to its world that needs a moment of every step: after the delayed calls, before the tweens.</summary>
public interface IFrameService
{
    /// <summary>Runs once a step, paused or not; catches and reports the exceptions of the callbacks it runs.</summary>
    void Update();
}
