/*
 * Places coloured props around the demo stage and gives two of them more behaviour. Build lists
 * the props, and Prop turns each line into an object with a mesh and its own material. Prop
 * returns the object so that Build can add a blob shadow or DemoSpin to it.
 */
using System.Numerics;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;

namespace Squadforge.Demo;

/// <summary>Primitive props around the stage: crates, a ball, a pillar, a cone tree, a capsule post.</summary>
static class DemoShapes
{
    public static void Build(Scene scene)
    {
        Prop("Crate", Mesh.Box(0.6f, 0.6f, 0.6f), new Color(0.78f, 0.55f, 0.3f), new Vector3(-1.3f, 0.3f, 3.8f), 20f);
        Prop("Crate", Mesh.Box(0.6f, 0.6f, 0.6f), new Color(0.72f, 0.5f, 0.28f), new Vector3(-1.5f, 0.3f, 4.6f), -10f);
        // The smaller crate rests on the other two: their tops are at 0.6, half its own height is
        // 0.225, and 0.83 leaves a gap of 0.005.
        Prop("Crate", Mesh.Box(0.45f, 0.45f, 0.45f), new Color(0.84f, 0.62f, 0.35f), new Vector3(-1.4f, 0.83f, 4.2f), 45f);
        var ball = Prop("Ball", Mesh.Sphere(0.35f, 14, 9), new Color(0.95f, 0.35f, 0.3f), new Vector3(1.25f, 0.35f, 3.4f), 0f);
        ball.AddComponent<BlobShadow>().Radius = 0.45f;
        Prop("Pillar", Mesh.Cylinder(0.25f, 1.2f, 10), new Color(0.86f, 0.86f, 0.9f), new Vector3(1.6f, 0.6f, 5.6f), 0f);
        Prop("Tree", Mesh.Cone(0.55f, 1.4f, 9), new Color(0.2f, 0.55f, 0.3f), new Vector3(-1.9f, 0.9f, 6.6f), 0f);
        Prop("Trunk", Mesh.Cylinder(0.1f, 0.3f, 6), new Color(0.5f, 0.33f, 0.2f), new Vector3(-1.9f, 0.15f, 6.6f), 0f);
        Prop("Post", Mesh.Capsule(0.15f, 0.9f, 10, 3), new Color(0.35f, 0.55f, 0.9f), new Vector3(0.7f, 0.45f, 7.0f), 0f);
        var spinner = Prop("Spinner", Mesh.Box(0.35f, 0.35f, 0.35f), new Color(1f, 0.82f, 0.25f), new Vector3(0, 0.9f, 5.0f), 0f);
        spinner.AddComponent<DemoSpin>();
        spinner.AddComponent<BlobShadow>().Radius = 0.35f;
    }

    /// <summary>
    /// Yaw is in degrees about the vertical axis. The position is the prop's middle, so a 0.6 crate
    /// stands on height 0 when placed at 0.3.
    /// </summary>
    static SceneObject Prop(string name, Mesh mesh, Color color, Vector3 position, float yaw)
    {
        var o = new SceneObject(name);
        o.Node.Position = position;
        o.Node.Rotation = MathUtil.Euler(0, yaw, 0);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = new Material(color, name);
        return o;
    }
}
