/*
 * Builds one fighter as a tree of bone nodes, with the body's meshes registered on a single
 * BodyRenderer. The public Build makes the root and the renderer, and the private one hangs hips,
 * spine, chest, head and limbs below the model. Offsets are local to the parent bone, so moving or
 * turning a bone carries everything beneath it.
 */
using System.Numerics;
using Squadforge.Engine.Effects;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;

namespace Squadforge.Demo;

/// <summary>A chibi fighter rigged from bone nodes, every part on the body's one material, with an outline and a blob shadow.</summary>
static class DemoBody
{
    public static void Build(Scene scene)
    {
        var fighter = new SceneObject("Fighter");
        fighter.Node.Position = new Vector3(0, 0.03f, 1.6f);
        fighter.Node.Rotation = MathUtil.Euler(0, 180, 0);
        fighter.AddComponent<BlobShadow>().Radius = 0.22f;
        var outline = fighter.AddComponent<Outline>();
        outline.Color = new Color(1f, 0.85f, 0.2f);
        outline.Width = 3f;
        var model = fighter.CreateChild("xiaobairen");
        var body = model.AddComponent<BodyRenderer>();
        // The parts added later bring only a mesh and take their colour from this material.
        body.SharedMaterial = new Material(new Color(0.25f, 0.5f, 0.95f), "Soldier");
        Build(body, model);
    }

    // Proportions for a fighter about 0.85 tall with a head of about a third of it.
    static void Build(BodyRenderer body, SceneObject model)
    {
        var hips = Bone(model, "Hips", new Vector3(0, 0.3f, 0));
        body.AddPart(hips, Mesh.Box(0.22f, 0.1f, 0.14f));
        var spine = Bone(hips, "Spine", new Vector3(0, 0.05f, 0));
        var chest = Bone(spine, "Chest", new Vector3(0, 0.11f, 0));
        body.AddPart(chest, Mesh.Box(0.26f, 0.2f, 0.16f));
        // Heights add up along the chain: 0.3 + 0.05 + 0.11 + 0.25 puts the head's centre at 0.71,
        // and its 0.15 radius brings the top to 0.86.
        var head = Bone(chest, "Head", new Vector3(0, 0.25f, 0));
        body.AddPart(head, Mesh.Sphere(0.15f, 12, 8));
        // One pass per side; x mirrors the sideways offsets, so the shoulders sit at -0.16 and
        // 0.16.
        foreach (var (side, x) in new[] { ("L", -1f), ("R", 1f) })
        {
            var arm = Bone(chest, "UpperArm" + side, new Vector3(0.16f * x, 0.07f, 0));
            // The mesh sits on a child below the joint, so turning the arm bone swings it from the
            // shoulder instead of spinning it about its middle. The other limb parts do the same.
            var upper = arm.CreateChild("Mesh");
            upper.Node.LocalPosition = new Vector3(0, -0.06f, 0);
            body.AddPart(upper, Mesh.Capsule(0.04f, 0.15f, 8, 2));
            var fore = Bone(arm, "ForeArm" + side, new Vector3(0, -0.13f, 0));
            var lower = fore.CreateChild("Mesh");
            lower.Node.LocalPosition = new Vector3(0, -0.05f, 0);
            body.AddPart(lower, Mesh.Capsule(0.035f, 0.13f, 8, 2));
            var leg = Bone(hips, "UpLeg" + side, new Vector3(0.07f * x, -0.03f, 0));
            var thigh = leg.CreateChild("Mesh");
            thigh.Node.LocalPosition = new Vector3(0, -0.07f, 0);
            body.AddPart(thigh, Mesh.Capsule(0.05f, 0.16f, 8, 2));
            var shin = Bone(leg, "Leg" + side, new Vector3(0, -0.14f, 0));
            var foot = shin.CreateChild("Mesh");
            foot.Node.LocalPosition = new Vector3(0, -0.06f, 0.01f);
            body.AddPart(foot, Mesh.Box(0.08f, 0.1f, 0.12f));
        }
        // Hangs from the chest, not from a forearm, so posing the arms does not move it. It also
        // has its own MeshRenderer and material, apart from the body's.
        var gun = Bone(chest, "Gun", new Vector3(0.1f, 0.0f, 0.16f));
        var gunRenderer = gun.AddComponent<MeshRenderer>();
        gunRenderer.Mesh = Mesh.Box(0.05f, 0.07f, 0.24f);
        gunRenderer.SharedMaterial = new Material(new Color(0.35f, 0.35f, 0.38f), "Pistol");
    }

    static SceneObject Bone(SceneObject parent, string name, Vector3 localPosition)
    {
        var b = parent.CreateChild(name);
        b.Node.LocalPosition = localPosition;
        return b;
    }
}
