/*
 * Builds a small dragon as a child of a place, so it is shown and hidden with that place. The body
 * is one merged mesh, while the two wings are child objects with meshes of their own, because the
 * flap clip moves them by name. Build adds the wings first and then the animation player and the
 * LoopDragonAni component.
 */
using System.Numerics;
using Squadforge.Engine.Animation;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;
using Squadforge.Game.Battle.Controllers;

namespace Squadforge.Game.Content.Places;

/// <summary>A little dragon perched at the back of a place; it beats its wings now and then (every 20 seconds).</summary>
public static class Dragon
{
    /// <summary>Name of the left wing child the flap moves.</summary>
    public const string WingL = "WingL";

    /// <summary>Name of the right wing child the flap moves.</summary>
    public const string WingR = "WingR";

    public static SceneObject Build(SceneObject parent, Vector3 at, float scale, Color body, Color wing)
    {
        var dragon = parent.CreateChild("Dragon");
        dragon.Node.LocalPosition = at;
        // The model looks along +z; 0.85 of a half turn is 153 degrees, which points it mostly
        // towards -z, the near side of the place, and a little towards +x.
        dragon.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.85f);
        dragon.Node.LocalScale = new Vector3(scale);
        var b = new MeshBuilder("Dragon");
        b.Color = body;
        b.AddSphere(new Vector3(0, 0.45f, 0), 0.28f, 10, 6);
        b.AddCapsule(new Vector3(0, 0.72f, 0.2f), 0.1f, 0.42f, 8, 2);
        b.AddSphere(new Vector3(0, 0.95f, 0.32f), 0.16f, 10, 6);
        b.AddBox(new Vector3(0, 0.92f, 0.48f), new Vector3(0.16f, 0.1f, 0.16f));
        b.Color = PropKit.Shade(body, 0.8f);
        b.AddCapsule(new Vector3(0.14f, 0.16f, 0.06f), 0.07f, 0.3f, 6, 2);
        b.AddCapsule(new Vector3(-0.14f, 0.16f, 0.06f), 0.07f, 0.3f, 6, 2);
        var saved = b.Transform;
        // Tilts the upright tail cylinder by about 63 degrees so its thin end points back and up,
        // then moves it behind the body. The old transform must return before the eyes and horns
        // are added, or they would be tilted too.
        b.Transform = Matrix4x4.CreateRotationX(-1.1f) * Matrix4x4.CreateTranslation(0, 0.3f, -0.35f);
        b.AddCylinder(Vector3.Zero, 0.1f, 0.02f, 0.6f, 7);
        b.Transform = saved;
        b.Color = new Color(1f, 0.85f, 0.3f);
        b.AddBox(new Vector3(0.07f, 1f, 0.44f), new Vector3(0.04f, 0.04f, 0.02f));
        b.AddBox(new Vector3(-0.07f, 1f, 0.44f), new Vector3(0.04f, 0.04f, 0.02f));
        b.Color = PropKit.Shade(body, 1.2f);
        b.AddCylinder(new Vector3(0.08f, 1.12f, 0.26f), 0.035f, 0f, 0.14f, 6);
        b.AddCylinder(new Vector3(-0.08f, 1.12f, 0.26f), 0.035f, 0f, 0.14f, 6);
        var r = dragon.AddComponent<MeshRenderer>();
        r.Mesh = b.ToMesh();
        r.SharedMaterial = new Material(Color.White, "Dragon");
        AddWing(dragon, WingL, -1, wing);
        AddWing(dragon, WingR, 1, wing);
        var player = dragon.AddComponent<AnimationPlayer>();
        player.Clip = AnimationClip.PairFlap(WingL, WingR, 2.4f, 42f, 4);
        dragon.AddComponent<LoopDragonAni>();
        return dragon;
    }

    /// <summary>
    /// The side is -1 for left and 1 for right and mirrors the x values. The wing's root is the
    /// child's origin, so turning the child hinges the wing at the shoulder.
    /// </summary>
    static void AddWing(SceneObject dragon, string name, int side, Color colour)
    {
        var wing = dragon.CreateChild(name);
        wing.Node.LocalPosition = new Vector3(0.2f * side, 0.62f, -0.02f);
        var b = new MeshBuilder(name) { Color = colour };
        var tip = new Vector3(0.75f * side, 0.25f, -0.1f);
        var front = new Vector3(0.35f * side, 0.1f, 0.12f);
        var back = new Vector3(0.55f * side, -0.18f, -0.25f);
        var root = Vector3.Zero;
        // Mirroring x reverses the winding, so the left wing starts with the opposite pair. Both
        // branches add both windings, which gives the flat wing a face above and below.
        if (side > 0)
        {
            b.AddTriangle(root, front, tip).AddTriangle(root, tip, back);
            b.AddTriangle(root, tip, front).AddTriangle(root, back, tip);
        }
        else
        {
            b.AddTriangle(root, tip, front).AddTriangle(root, back, tip);
            b.AddTriangle(root, front, tip).AddTriangle(root, tip, back);
        }
        var r = wing.AddComponent<MeshRenderer>();
        r.Mesh = b.ToMesh();
        r.SharedMaterial = new Material(Color.White, "Wing");
    }
}
