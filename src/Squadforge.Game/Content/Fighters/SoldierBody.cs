using System.Numerics;
using Squadforge.Engine.Animation;
using Squadforge.Engine.Core;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;
using Squadforge.Game.Battle.Controllers;

namespace Squadforge.Game.Content.Fighters;

/// <summary>
/// The chibi body on the humanoid rig: a big head (a third of the height), a short torso, stubby arms and legs,
/// each part a low-poly mesh on its bone, all drawn with the body's one material.
/// </summary>
public static class SoldierBody
{
    /// <summary>Builds the rig and its parts under <paramref name="body"/> (the "xiaobairen" object).</summary>
    public static void Build(SceneObject body, FighterLook look)
    {
        var renderer = body.AddComponent<BodyRenderer>();
        renderer.SharedMaterial = new Material(Color.White, "Body");
        var grey = body.AddComponent<GreyBody>();
        HumanoidRig.Build(body);

        Part(renderer, grey, Bone(body, HumanoidRig.Hips), b =>
        {
            b.Color = look.Trousers;
            b.AddBox(new Vector3(0, 0.012f, 0), new Vector3(0.19f, 0.08f, 0.13f));
        });
        Part(renderer, grey, Bone(body, HumanoidRig.Spine), b =>
        {
            b.Color = look.Uniform;
            b.AddBox(new Vector3(0, 0.115f, 0), new Vector3(0.21f, 0.21f, 0.14f));
            b.Color = PlacesShade(look.Uniform, 0.86f);
            b.AddBox(new Vector3(0, 0.225f, 0), new Vector3(0.17f, 0.03f, 0.11f));
            b.Color = look.Boots;
            b.AddBox(new Vector3(0, 0.01f, 0), new Vector3(0.215f, 0.028f, 0.145f));
            b.Color = look.HeadgearBand;
            b.AddBox(new Vector3(0.05f, 0.16f, 0.071f), new Vector3(0.04f, 0.03f, 0.01f));
        });
        Part(renderer, grey, Bone(body, HumanoidRig.Head), b => Head(b, look));
        foreach (var arm in new[] { HumanoidRig.ArmL, HumanoidRig.ArmR })
        {
            Part(renderer, grey, Bone(body, arm), b =>
            {
                b.Color = look.Uniform;
                b.AddCapsule(new Vector3(0, -0.085f, 0), 0.036f, 0.19f, 8, 2);
            });
        }
        foreach (var hand in new[] { HumanoidRig.HandL, HumanoidRig.HandR })
        {
            Part(renderer, grey, Bone(body, hand), b =>
            {
                b.Color = look.Skin;
                b.AddSphere(Vector3.Zero, 0.036f, 8, 5);
            });
        }
        foreach (var leg in new[] { HumanoidRig.LegL, HumanoidRig.LegR })
        {
            Part(renderer, grey, Bone(body, leg), b =>
            {
                b.Color = look.Trousers;
                b.AddCapsule(new Vector3(0, -0.1f, 0), 0.048f, 0.21f, 8, 2);
                b.Color = look.Boots;
                b.AddBox(new Vector3(0, -0.225f, 0.018f), new Vector3(0.075f, 0.05f, 0.11f));
            });
        }
    }

    static void Head(MeshBuilder b, FighterLook look)
    {
        var centre = new Vector3(0, 0.13f, 0);
        b.Color = look.Skin;
        b.AddSphere(centre, 0.14f, 12, 8);
        b.Color = new Color(0.12f, 0.12f, 0.16f);
        b.AddBox(centre + new Vector3(-0.048f, 0.005f, 0.128f), new Vector3(0.026f, 0.036f, 0.02f));
        b.AddBox(centre + new Vector3(0.048f, 0.005f, 0.128f), new Vector3(0.026f, 0.036f, 0.02f));
        b.Color = new Color(0.95f, 0.55f, 0.5f);
        b.AddBox(centre + new Vector3(-0.085f, -0.035f, 0.11f), new Vector3(0.03f, 0.015f, 0.01f));
        b.AddBox(centre + new Vector3(0.085f, -0.035f, 0.11f), new Vector3(0.03f, 0.015f, 0.01f));
        if (look.Helmet)
        {
            var saved = b.Transform;
            b.Transform = Matrix4x4.CreateScale(1f, 0.72f, 1f) * Matrix4x4.CreateTranslation(centre + new Vector3(0, 0.05f, -0.005f)) * saved;
            b.Color = look.Headgear;
            b.AddSphere(Vector3.Zero, 0.158f, 12, 6);
            b.Transform = saved;
            b.Color = look.HeadgearBand;
            b.AddCylinder(centre + new Vector3(0, 0.035f, -0.005f), 0.162f, 0.16f, 0.035f, 12);
            b.Color = PlacesShade(look.Headgear, 0.8f);
            b.AddBox(centre + new Vector3(0, 0.02f, 0.15f), new Vector3(0.2f, 0.02f, 0.04f));
        }
        else
        {
            var saved = b.Transform;
            b.Transform = Matrix4x4.CreateScale(1f, 0.55f, 1f) * Matrix4x4.CreateTranslation(centre + new Vector3(0, 0.075f, -0.01f)) * saved;
            b.Color = look.Headgear;
            b.AddSphere(Vector3.Zero, 0.148f, 12, 6);
            b.Transform = saved;
            b.Color = PlacesShade(look.Headgear, 0.82f);
            b.AddBox(centre + new Vector3(0, 0.07f, 0.14f), new Vector3(0.16f, 0.018f, 0.09f));
            b.Color = look.HeadgearBand;
            b.AddBox(centre + new Vector3(0, 0.125f, 0.11f), new Vector3(0.04f, 0.04f, 0.02f));
        }
    }

    static SceneObject Bone(SceneObject body, string name) => body.Node.FindDeep(name)!.SceneObject;

    static void Part(BodyRenderer renderer, GreyBody grey, SceneObject bone, Action<MeshBuilder> shape)
    {
        var colour = new MeshBuilder(bone.Name);
        shape(colour);
        var mesh = colour.ToMesh();
        var part = renderer.AddPart(bone, mesh);
        grey.Add(part, Uncoloured(mesh));
    }

    /// <summary>The same shape with near-white vertices: light parts stay a little lighter so the form still reads.</summary>
    static Mesh Uncoloured(Mesh mesh)
    {
        var b = new MeshBuilder(mesh.Name + " grey");
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            var c = mesh.HasColors ? mesh.Colors[t[i]] : Color.White;
            var luma = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
            var k = 0.85f + 0.3f * luma;
            b.Color = new Color(k, k, k);
            b.AddTriangle(v[t[i]], v[t[i + 1]], v[t[i + 2]]);
        }
        return b.ToMesh();
    }

    static Color PlacesShade(Color c, float k) => Places.PropKit.Shade(c, k);
}
