using Squadforge.Engine.Input;
using Squadforge.Engine.Physics;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;

namespace Squadforge.Game.DevTools;

/// <summary>A click casts a ray from the main camera against the fighters' layer and names what it hits.</summary>
public sealed class RacastTest : Behaviour
{
    const float RayLength = 100f;
    const float RaySeconds = 4f;

    Camera? _camera;

    /// <summary>
    /// Looked up once, so a main camera that appears later is not picked up; without a living
    /// camera, clicks are ignored.
    /// </summary>
    protected override void OnStart() => _camera = Camera.Main;

    protected override void OnUpdate()
    {
        if (!Input.GetMouseButtonDown(0) || !_camera.IsAlive())
        {
            return;
        }
        var ray = _camera.ScreenPointToRay(Input.MousePosition);
        if (Physics.Raycast(ray, out var hit, float.PositiveInfinity, Layers.GetMask("People")))
        {
            // Reached on a hit alone, so a miss leaves no bar or log. The search has no distance
            // limit, but the bar's length is set by RayLength, not by the hit point.
            DebugRay.Show(ray.Origin, ray.Direction * RayLength, Color.Red, RaySeconds);
            Log.Info("name:" + hit.Node.Name);
        }
    }
}
