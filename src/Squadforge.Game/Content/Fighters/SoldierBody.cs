using System.Collections.Concurrent;
using System.Numerics;
using Squadforge.Engine.Animation;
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
        body.AddComponent<HitFlash>().body = renderer;
        HumanoidRig.Build(body);

        Part(renderer, grey, Bone(body, HumanoidRig.Hips), b =>
        {
            b.Color = look.Trousers;
            b.AddBox(new Vector3(0, 0.012f, 0), new Vector3(0.19f, 0.08f, 0.13f));
        });
        var dress = body.AddComponent<FighterDress>();
        dress.grey = grey;
        dress.wardrobe = level => Wardrobe(look, level);
        var first = Wardrobe(look, 1);
        dress.torso = renderer.AddPart(Bone(body, HumanoidRig.Spine), first.Torso);
        grey.Add(dress.torso, first.TorsoGrey);
        dress.head = renderer.AddPart(Bone(body, HumanoidRig.Head), first.Head);
        grey.Add(dress.head, first.HeadGrey);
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

    static readonly ConcurrentDictionary<(FighterLook Look, int Level), Lazy<DressParts>> Wardrobes = new();

    /// <summary>The dress of a level for one side, made once per process and shared by every fighter.</summary>
    public static DressParts Wardrobe(FighterLook look, int level) =>
        Wardrobes.GetOrAdd((look, Math.Clamp(level, 1, Constants.MaxLevel)), static key => new Lazy<DressParts>(() =>
        {
            var torso = LevelDress.Torso(key.Look, key.Level);
            var head = LevelDress.Head(key.Look, key.Level);
            return new DressParts(torso, head, Uncoloured(torso), Uncoloured(head));
        })).Value;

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

}
