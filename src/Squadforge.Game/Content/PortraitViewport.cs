using Squadforge.Engine.Core;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;

namespace Squadforge.Game.Content;

/// <summary>
/// Keeps the camera's view to the portrait frame: in a window wider than <see cref="Aspect"/> the view is a
/// centred portrait strip with dark bars beside it, matching the letterboxed canvas, so nothing is cut off.
/// </summary>
public sealed class PortraitViewport : Behaviour
{
    // The view keeps its frame when the window changes while the game is paused.
    protected override bool RunsWhilePaused => true;

    /// <summary>A 9:16 phone, the shape the layout is made for (the 750 × 1335 reference fits it whole).</summary>
    public const float Aspect = 9f / 16f;

    public static readonly Color BarColor = new(0.07f, 0.08f, 0.11f);

    Camera? camera;

    protected override void OnStart()
    {
        camera = GetComponent<Camera>();
        if (camera is not null)
        {
            camera.BackgroundColor = BarColor;
        }
        Fit();
    }

    protected override void OnLateUpdate() => Fit();

    void Fit()
    {
        if (camera is null || SceneObject.World is not { } world)
        {
            return;
        }
        float w = world.Screen.Width;
        float h = world.Screen.Height;
        var width = w > h * Aspect && w > 0 ? h * Aspect / w : 1f;
        var rect = new System.Numerics.Vector4((1f - width) * 0.5f, 0f, width, 1f);
        if (camera.Rect != rect)
        {
            camera.Rect = rect;
        }
    }
}
