/*
 * Starts scale and fade tweens from a node or an image, returning the driver so that a completion
 * callback can be chained.
 */
using System.Numerics;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;

namespace Squadforge.Game.Tween;

/// <summary>Entry points that attach a driver to an object (reusing the one already there) and start it.</summary>
public static class BriskTweenExtension
{
    public static BriskTweenDriverBase BriskTweenDoScale(this Node originTrans, Vector3 target, float duration)
    {
        var driver = GetOrAdd<BriskTweenScaleDriver>(originTrans.SceneObject);
        driver.DoScale(target, duration);
        // Cleared because a reused driver may still hold the previous tween's callback; OnComplete
        // must therefore be called after this method.
        return driver.ClearCompleteAction();
    }

    public static BriskTweenDriverBase BriskTweenDoFade(this Image originTrans, float target, float duration)
    {
        var driver = GetOrAdd<BriskTweenColorDriver>(originTrans.SceneObject);
        driver.DoFade(target, duration);
        return driver.ClearCompleteAction();
    }

    /// <summary>
    /// One driver of each type serves an object, so a new call takes over a tween still running.
    /// </summary>
    static T GetOrAdd<T>(SceneObject obj) where T : BriskTweenDriverBase, new() => obj.GetComponent<T>() ?? obj.AddComponent<T>();
}
