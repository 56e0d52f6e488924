using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;

namespace Squadforge.Game.Content;

/// <summary>
/// Keeps the camera's view to the portrait frame: in a portrait window wider than <see cref="Aspect"/> the view is
/// a centred portrait strip with dark bars beside it, matching the letterboxed canvas, so nothing is cut off. A
/// window wider than tall has the desktop layout instead: the view fills the whole window, as the canvas does.
/// </summary>
public sealed class PortraitViewport : Behaviour
{
    // The view keeps its frame when the window changes while the game is paused.
    protected override bool RunsWhilePaused => true;

    /// <summary>A 9:16 phone, the shape the layout is made for (the 750 × 1335 reference fits it whole).</summary>
    public const float Aspect = 9f / 16f;

    public static readonly Color BarColor = new(0.07f, 0.08f, 0.11f);

    static readonly System.Numerics.Vector4 FullRect = new(0, 0, 1, 1);

    /// <summary>The vertical field of view in a window wider than tall, in degrees.</summary>
    public const float WideFieldOfView = 36f;

    Camera? camera;
    float tallFieldOfView;

    protected override void OnStart()
    {
        camera = GetComponent<Camera>();
        if (camera is not null)
        {
            camera.BackgroundColor = BarColor;
            tallFieldOfView = camera.FieldOfView;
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
        // A window wider than tall shows the desktop layout: the scene fills the whole window.
        if (w > h)
        {
            if (camera.Rect != FullRect)
            {
                camera.Rect = FullRect;
            }
            // The HUD keeps to the corners there, so the view comes a little closer to the board and the enemies.
            camera.FieldOfView = WideFieldOfView;
            return;
        }
        camera.FieldOfView = tallFieldOfView;
        var width = w > h * Aspect && w > 0 ? h * Aspect / w : 1f;
        var rect = new System.Numerics.Vector4((1f - width) * 0.5f, 0f, width, 1f);
        if (camera.Rect != rect)
        {
            camera.Rect = rect;
        }
    }
}
