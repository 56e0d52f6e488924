/*
 * Draws a temporary bar in the world: Show builds an object with an unlit box mesh and attaches
 * this behaviour, whose OnUpdate counts down and destroys that object.
 */
using System.Numerics;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;

namespace Squadforge.Game.DevTools;

/// <summary>A thin coloured bar along a ray that removes itself after its time.</summary>
public sealed class DebugRay : Behaviour
{
    const float Thickness = 0.01f;

    float timeLeft;

    public static DebugRay Show(Vector3 origin, Vector3 direction, Color color, float seconds)
    {
        var go = new SceneObject("DebugRay");
        var length = direction.Length();
        // The node sits at the ray's midpoint: origin (0, 0, 0) and direction (0, 0, 100) put it
        // at z = 50.
        go.Node.Position = origin + direction * 0.5f;
        go.Node.Forward = direction;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Box(Thickness, Thickness, 1f);
        renderer.SharedMaterial = new Material(color, "DebugRay") { Unlit = true };
        renderer.CastShadows = false;
        // The box is one unit long on z, so scaling z alone gives it the ray's length and keeps
        // its thickness.
        go.Node.LocalScale = new Vector3(1, 1, length);
        var ray = go.AddComponent<DebugRay>();
        ray.timeLeft = seconds;
        return ray;
    }

    protected override void OnUpdate()
    {
        timeLeft -= Time.UnscaledDeltaTime;
        if (timeLeft <= 0)
        {
            SceneObject.Destroy(SceneObject);
        }
    }
}
