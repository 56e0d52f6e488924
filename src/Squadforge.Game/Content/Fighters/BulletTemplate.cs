/*
 * Builds the bullet object that sits inactive under a gun's muzzle, and the meshes it can wear.
 * The gun's level is reduced to a tier, which picks the mesh from a shared list and adjusts the
 * trail. Meshes and material are shared between bullets, so changing one of them in play changes
 * every bullet that uses it. The meshes are modelled along y and turned to lie along z, the axis
 * of the capsule.
 */
using System.Numerics;
using Squadforge.Engine.Effects;
using Squadforge.Engine.Physics;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;
using Squadforge.Game.Battle.Controllers;

namespace Squadforge.Game.Content.Fighters;

/// <summary>The hidden bullet under a muzzle that every shot of that gun clones: slug, capsule, body and trail.</summary>
public static class BulletTemplate
{
    public const float CapsuleRadius = 0.03f;
    public const float CapsuleLength = 0.12f;

    public static SceneObject Build(SceneObject muzzle, int level)
    {
        var bullet = muzzle.CreateChild("Bullet");
        bullet.Layer = Layers.Bullet;
        var r = bullet.AddComponent<MeshRenderer>();
        // The tier is used directly as an index, so it must lie in 0 to 4; a new tier needs its
        // own entry in the list.
        r.Mesh = Slugs[GunModels.Tier(level)];
        r.SharedMaterial = SlugMaterial;
        r.CastShadows = false;
        var capsule = bullet.AddComponent<CapsuleCollider>();
        capsule.Direction = CapsuleAxis.Z;
        // The capsule is the same for every tier. The longest slug, 0.16, sticks out beyond its
        // 0.12, so changing a mesh does not change what the bullet hits.
        capsule.Radius = CapsuleRadius;
        capsule.Height = CapsuleLength;
        capsule.IsTrigger = true;
        bullet.AddComponent<Bullet>();
        var body = bullet.AddComponent<Rigidbody>();
        body.UseGravity = false;
        // A bullet can cross more than its own length in one physics step; continuous detection
        // keeps it from skipping through thin targets.
        body.CollisionDetection = CollisionDetectionMode.ContinuousDynamic;
        var trailObject = bullet.CreateChild(Constants.BulletTrail);
        var trail = trailObject.AddComponent<TrailRenderer>();
        // Tier 2, the long thin slug, leaves a longer trail; tier 4, the rocket, a wider one.
        trail.Time = GunModels.Tier(level) == 2 ? 0.3f : 0.2f;
        trail.StartWidth = GunModels.Tier(level) == 4 ? 0.075f : 0.05f;
        trail.EndWidth = 0.004f;
        trail.MinVertexDistance = 0.03f;
        trail.Additive = true;
        // Hidden last, once complete; a clone starts inactive too and must be switched on by the
        // shot.
        bullet.SetActive(false);
        return bullet;
    }

    /// <summary>
    /// White, so the colours baked into the meshes show unchanged.
    /// </summary>
    static readonly Material SlugMaterial = new(Color.White, "Bullet") { Unlit = true };

    /// <summary>The bullet of each gun tier, shared by every gun of the tier.</summary>
    public static readonly IReadOnlyList<Mesh> Slugs =
    [
        Slug(0.028f, 0.08f, new Color(1f, 0.9f, 0.45f)),
        Slug(0.022f, 0.11f, new Color(1f, 0.8f, 0.35f)),
        Slug(0.017f, 0.16f, new Color(0.8f, 0.95f, 1f)),
        Slug(0.032f, 0.07f, new Color(1f, 0.7f, 0.3f)),
        Rocket(),
    ];

    static Mesh Slug(float radius, float length, Color colour)
    {
        var b = new MeshBuilder("Slug") { Color = colour };
        // A quarter turn about x carries +y to +z, the direction of flight.
        b.Transform = Matrix4x4.CreateRotationX(MathF.PI / 2);
        b.AddCapsule(Vector3.Zero, radius, length, 8, 2);
        return b.ToMesh();
    }

    static Mesh Rocket()
    {
        var b = new MeshBuilder("Rocket");
        b.Transform = Matrix4x4.CreateRotationX(MathF.PI / 2);
        b.Color = new Color(0.55f, 0.62f, 0.5f);
        b.AddCylinder(Vector3.Zero, 0.025f, 0.025f, 0.09f, 8);
        b.Color = new Color(1f, 0.55f, 0.2f);
        // Parts are centred on their position: the body reaches 0.045 each way, so the 0.04 nose
        // sits at 0.045 + 0.02 = 0.065 and the 0.02 tail piece at -0.055, each flush with the
        // body.
        b.AddCylinder(new Vector3(0, 0.065f, 0), 0.025f, 0f, 0.04f, 8);
        b.Color = new Color(1f, 0.95f, 0.6f);
        b.AddCylinder(new Vector3(0, -0.055f, 0), 0.012f, 0.02f, 0.02f, 8);
        return b.ToMesh();
    }
}
