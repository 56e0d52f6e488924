/*
 * Assembles a fighter from simple meshes hung on the bones of a humanoid rig, then steps it
 * through five poses in a loop. Build creates the rig first, because Part and the gun look bones
 * up by name, and last hands the animator and the gun to the DemoPoses component. OnUpdate runs
 * two countdowns: one changes the pose, the other calls Shoot while the fighter aims.
 */
using System.Numerics;
using Squadforge.Engine.Animation;
using Squadforge.Engine.Effects;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.Tweening;
using Squadforge.Game.Content.Fighters;

namespace Squadforge.Demo;

/// <summary>
/// An outlined fighter on the humanoid rig cycling through its poses every few seconds: idle, walk, aim (firing with a
/// tweened gun recoil), dead, victory. Each change pops the fighter with an out-back scale tween.
/// </summary>
sealed class DemoPoses : Behaviour
{
    const float PoseSeconds = 3f;
    const float ShotSeconds = 0.5f;

    Animator? animator;
    Node? gun;
    Vector3 gunRest;
    /// <summary>
    /// Starts one before the first pose: with stepTime at 0 the first update runs the change at
    /// once and moves step from -1 to 0, idle.
    /// </summary>
    int step = -1;
    float stepTime;
    float shotTime;

    public static void Build(Scene scene)
    {
        var fighter = new SceneObject("Rigged Fighter");
        fighter.Node.Position = new Vector3(0.95f, 0.03f, 1.7f);
        fighter.Node.Rotation = MathUtil.Euler(0, 200, 0);
        fighter.AddComponent<BlobShadow>().Radius = 0.22f;
        var outline = fighter.AddComponent<Outline>();
        outline.Color = new Color(1f, 1f, 1f);
        outline.Width = 3f;
        var model = fighter.CreateChild("man");
        HumanoidRig.Build(model);
        var body = model.AddComponent<BodyRenderer>();
        body.SharedMaterial = new Material(new Color(0.9f, 0.45f, 0.3f), "Rigged Soldier");
        Part(body, model, HumanoidRig.Hips, Mesh.Box(0.2f, 0.1f, 0.13f), new Vector3(0, 0.02f, 0));
        Part(body, model, HumanoidRig.Spine, Mesh.Box(0.24f, 0.24f, 0.15f), new Vector3(0, 0.12f, 0));
        Part(body, model, HumanoidRig.Head, Mesh.Sphere(0.15f, 12, 8), new Vector3(0, 0.15f, 0));
        foreach (var limb in new[] { HumanoidRig.ArmL, HumanoidRig.ArmR })
        {
            Part(body, model, limb, Mesh.Capsule(0.04f, 0.2f, 8, 2), new Vector3(0, -0.1f, 0));
        }
        foreach (var limb in new[] { HumanoidRig.LegL, HumanoidRig.LegR })
        {
            Part(body, model, limb, Mesh.Capsule(0.05f, 0.22f, 8, 2), new Vector3(0, -0.11f, 0));
            Part(body, model, limb, Mesh.Box(0.08f, 0.05f, 0.12f), new Vector3(0, -0.225f, 0.02f));
        }
        // The gun is a child of the right hand's bone, so it follows the arm in each pose, and its
        // recoil is a move in the hand's own space.
        var gun = model.Node.FindDeep(HumanoidRig.HandR)!.SceneObject.CreateChild("Gun1");
        gun.Node.LocalPosition = new Vector3(0, 0, 0.06f);
        var gunRenderer = gun.AddComponent<MeshRenderer>();
        gunRenderer.Mesh = Mesh.Box(0.05f, 0.07f, 0.22f);
        gunRenderer.SharedMaterial = new Material(new Color(0.3f, 0.3f, 0.33f), "Rifle");

        var demo = fighter.AddComponent<DemoPoses>();
        demo.animator = model.AddComponent<Animator>();
        demo.animator.Actions = FighterActions.Table;
        demo.gun = gun.Node;
        demo.gunRest = gun.Node.LocalPosition;
    }

    protected override void OnUpdate()
    {
        if (animator is null)
        {
            return;
        }
        stepTime -= Time.DeltaTime;
        if (stepTime <= 0f)
        {
            stepTime = PoseSeconds;
            step = (step + 1) % 5;
            // Idle and walk both use the default action, so the blend value alone tells them
            // apart: 1 for step 1, 0 for the rest.
            animator.SetFloat(Animator.BlendParameter, step == 1 ? 1f : 0f);
            animator.SetInteger(Animator.ActionParameter, step switch
            {
                2 => Constants.ActionAttack,
                3 => Constants.ActionDie,
                4 => Constants.ActionSuccee,
                _ => Constants.ActionDefault,
            });
            // A pop still running is finished first, so two scale tweens do not pull on the node
            // together.
            Node.KillTweens(complete: true);
            Node.LocalScale = new Vector3(0.85f);
            Node.TweenScale(1f, 0.25f).SetEase(Ease.OutBack);
        }
        // The countdown stands still outside step 2, because the left side is tested first. It
        // starts at 0, so the first aim fires at once, then every 0.5 seconds: about six shots in
        // a 3-second pose.
        if (step == 2 && (shotTime -= Time.DeltaTime) <= 0f)
        {
            shotTime = ShotSeconds;
            Shoot();
        }
    }

    // The gun kicks back along its barrel and returns, as a fighter's recoil does; no new kick while one runs.
    void Shoot()
    {
        animator!.SetTrigger(FighterActions.ShootTrigger);
        if (gun is null || gun.IsTweening())
        {
            return;
        }
        var node = gun;
        // Both targets are taken from gunRest, not from the current position, so repeated kicks
        // cannot make the gun drift. Out and back take about 0.09 seconds, well within the 0.5
        // seconds between shots.
        node.TweenLocalPosition(gunRest - new Vector3(0, 0, 0.05f), 0.05f)
            .OnComplete(() => node.TweenLocalPosition(gunRest, 0.05f / 1.2f));
    }

    /// <summary>
    /// Hangs the mesh on a new child of the bone, so the offset is measured in the bone's space and
    /// the part turns with it. The bone must already exist under the model; a name that is not
    /// found fails here.
    /// </summary>
    static void Part(BodyRenderer body, SceneObject model, string bone, Mesh mesh, Vector3 offset)
    {
        var part = model.Node.FindDeep(bone)!.SceneObject.CreateChild(bone + " Mesh");
        part.Node.LocalPosition = offset;
        body.AddPart(part, mesh);
    }
}
