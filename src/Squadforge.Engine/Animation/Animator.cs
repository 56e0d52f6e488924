using System.Numerics;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Animation;

/// <summary>
/// Animation controller of a humanoid figure: named float and integer parameters drive procedural poses of the
/// <see cref="HumanoidBones"/> found by name below this node. "Action" picks a pose through <see cref="Actions"/>,
/// which the figure's builder registers (a value it does not list idles or walks by "Blend", 0 idle … 1 walk); a
/// trigger it lists as a kick jolts the forward hold. Changes of action blend over <see cref="TransitionDuration"/>; so does Blend.
/// Unknown parameter names are kept and ignored. Poses are applied in the late update, after this frame's tweens.
/// In a world nobody watches the late update only advances the clocks: the bones are posed on demand, when
/// <see cref="EnsurePosed"/> (or <see cref="GetBone"/>) is called before something reads where a bone is, and
/// always with the pose a watched world would have given them at the last late update. A watched world does the
/// same for a figure no camera draws, one farther outside every camera's view than <see cref="ViewRadius"/> (an
/// inactive figure is not updated at all).
/// </summary>
public sealed class Animator : Behaviour
{
    public const string BlendParameter = "Blend";
    public const string ActionParameter = "Action";

    /// <summary>The "Action" a new animator starts with.</summary>
    public const int ActionNone = -1;

    const int HipsIndex = 0;
    static readonly string[] AnimatedBones =
        [HumanoidBones.Hips, HumanoidBones.Spine, HumanoidBones.Head, HumanoidBones.ArmL, HumanoidBones.ArmR, HumanoidBones.LegL, HumanoidBones.LegR];

    // Blend is read every frame, so it has a field of its own; other names live in the dictionary.
    float blend;
    readonly Dictionary<string, float> floats = [];
    readonly Dictionary<string, int> integers = new() { [ActionParameter] = ActionNone };

    [NoClone] readonly Node?[] bones = new Node?[AnimatedBones.Length];
    [NoClone] readonly Vector3[] restPositions = new Vector3[AnimatedBones.Length];
    [NoClone] readonly Quaternion[] restRotations = new Quaternion[AnimatedBones.Length];
    [NoClone] bool bound;
    [NoClone] HumanoidAction kind;
    [NoClone] float kindTime;
    [NoClone] float clock;
    [NoClone] float walkPhase;
    [NoClone] float smoothBlend;
    [NoClone] float sinceKick = float.MaxValue;
    [NoClone] float transitionTime = float.MaxValue;
    [NoClone] HumanoidPose transitionFrom;
    [NoClone] HumanoidPose pose;
    [NoClone] bool posed = true;
    [NoClone] bool watched = true;

    /// <summary>What the action values and triggers mean; clones share it.</summary>
    public AnimatorActions Actions { get; set; } = AnimatorActions.None;

    /// <summary>Seconds a change of action or of Blend takes to blend in.</summary>
    public float TransitionDuration
    {
        get => transitionDuration;
        set
        {
            EnsurePosed();
            transitionDuration = value;
        }
    }

    float transitionDuration = 0.15f;

    /// <summary>How far from the node, in its own units, the figure reaches in any pose (a held tool included).</summary>
    public float ViewRadius { get; set; } = 1.5f;

    /// <summary>Playback speed; 0 freezes the pose.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The pose of the last update, as offsets from the rest pose.</summary>
    public HumanoidPose Pose
    {
        get
        {
            EnsurePosed();
            return pose;
        }
    }

    /// <summary>False while a world nobody watches has left the bones behind the last update's pose.</summary>
    public bool IsPosed => posed;

    /// <summary>Number of rig bones found below the node.</summary>
    public int BoundBoneCount
    {
        get
        {
            var n = 0;
            foreach (var b in bones)
            {
                n += b is null ? 0 : 1;
            }
            return n;
        }
    }

    public void SetFloat(string name, float value)
    {
        value = float.IsFinite(value) ? value : 0f;
        if (name == BlendParameter)
        {
            blend = value;
        }
        else
        {
            floats[name] = value;
        }
    }

    public float GetFloat(string name) => name == BlendParameter ? blend : floats.GetValueOrDefault(name);

    public void SetInteger(string name, int value)
    {
        integers[name] = value;
        if (name == ActionParameter)
        {
            EnterAction(value);
        }
    }

    /// <summary>The integer parameter's value; 0 for a name never set ("Action" starts at −1).</summary>
    public int GetInteger(string name) => integers.GetValueOrDefault(name);

    /// <summary>Fires a trigger: one of <see cref="Actions"/>' kick triggers jolts the forward hold, other names do nothing.</summary>
    public void SetTrigger(string name)
    {
        if (Actions.Kicks(name))
        {
            EnsurePosed();
            sinceKick = 0f;
        }
    }

    /// <summary>The rig bone of this name below the node (after binding), posed, or null.</summary>
    public Node? GetBone(string name)
    {
        EnsurePosed();
        var i = Array.IndexOf(AnimatedBones, name);
        return i >= 0 ? bones[i] : Node.FindDeep(name);
    }

    /// <summary>Finds the bones again and takes their current placement as the rest pose (after rebuilding the rig).</summary>
    public void Rebind()
    {
        EnsurePosed();
        for (var i = 0; i < AnimatedBones.Length; i++)
        {
            var bone = Node.FindDeep(AnimatedBones[i]);
            bones[i] = bone;
            restPositions[i] = bone?.LocalPosition ?? Vector3.Zero;
            restRotations[i] = bone?.LocalRotation ?? Quaternion.Identity;
        }
        bound = true;
    }

    // The parameters come with the clone; the pose state does not, so pick the pose the action asks for.
    protected internal override void OnCloned(Component original) => kind = Actions.PoseOf(GetInteger(ActionParameter));

    protected internal override void OnStart()
    {
        watched = SceneObject.World is not { Watched: false };
        if (!bound)
        {
            Rebind();
        }
    }

    protected internal override void OnLateUpdate()
    {
        if (!bound)
        {
            Rebind();
        }
        var dt = Time.DeltaTime * MathF.Max(0f, Speed);
        clock += dt;
        kindTime += dt;
        transitionTime += dt;
        sinceKick = sinceKick < float.MaxValue ? sinceKick + dt : sinceKick;
        // The remainder only when the phase wraps: below the period it is the phase itself.
        var phase = walkPhase + 2f * MathF.PI * HumanoidPoses.WalkCyclesPerSecond * dt;
        walkPhase = phase < 2f * MathF.PI ? phase : phase % (2f * MathF.PI);
        var blendStep = TransitionDuration > 0f ? dt / TransitionDuration : 1f;
        var targetBlend = Math.Clamp(blend, 0f, 1f);
        smoothBlend = smoothBlend < targetBlend ? MathF.Min(targetBlend, smoothBlend + blendStep) : MathF.Max(targetBlend, smoothBlend - blendStep);
        // Nobody sees the bones: they are posed when something asks where one is.
        posed = watched && Drawn();
        if (posed)
        {
            ApplyTargetPose();
        }
    }

    // A world with no camera yet is taken to draw everything, as before its view is set up.
    bool Drawn()
    {
        if (SceneObject.World is not { } world)
        {
            return true;
        }
        var cameras = Camera.AllOf(world);
        if (cameras.Count == 0)
        {
            return true;
        }
        var m = Node.WorldMatrix;
        var radius = ViewRadius * RenderQueue.MaxScale(m);
        for (var i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].ViewFrustum.Intersects(m.Translation, radius))
            {
                return true;
            }
        }
        return false;
    }

    void ApplyTargetPose()
    {
        var target = TargetPose();
        if (TransitionDuration > 0f && transitionTime < TransitionDuration)
        {
            var w = transitionTime / TransitionDuration;
            target = HumanoidPose.Lerp(transitionFrom, target, w * w * (3f - 2f * w));
        }
        pose = target;
        Apply(pose);
    }

    /// <summary>
    /// Writes the last update's pose into the bones if a world nobody watches left them behind. Call it before
    /// reading where a bone, or anything hanging under one, is.
    /// </summary>
    public void EnsurePosed()
    {
        if (posed)
        {
            return;
        }
        posed = true;
        ApplyTargetPose();
    }

    HumanoidPose TargetPose() => kind switch
    {
        HumanoidAction.HoldForward => HumanoidPoses.HoldForward(HumanoidPoses.Locomotion(clock, walkPhase, smoothBlend), HumanoidPoses.Kick(sinceKick)),
        HumanoidAction.Fall => HumanoidPoses.Fall(kindTime, clock, bones[HipsIndex] is null ? HumanoidPoses.DefaultHipsHeight : restPositions[HipsIndex].Y),
        HumanoidAction.Cheer => HumanoidPoses.Cheer(kindTime),
        _ => HumanoidPoses.Locomotion(clock, walkPhase, smoothBlend),
    };

    void EnterAction(int action)
    {
        var next = Actions.PoseOf(action);
        if (next == kind)
        {
            return;
        }
        EnsurePosed();
        transitionFrom = pose;
        transitionTime = 0f;
        kind = next;
        kindTime = 0f;
        if (next == HumanoidAction.HoldForward)
        {
            sinceKick = 0f;
        }
    }

    void Apply(in HumanoidPose p)
    {
        Rotate(0, p.Hips);
        if (bones[HipsIndex] is { } hips)
        {
            hips.LocalPosition = restPositions[HipsIndex] + p.HipsOffset;
        }
        Rotate(1, p.Spine);
        Rotate(2, p.Head);
        Rotate(3, p.ArmL);
        Rotate(4, p.ArmR);
        Rotate(5, p.LegL);
        Rotate(6, p.LegR);
    }

    void Rotate(int index, Vector3 euler)
    {
        if (bones[index] is { } bone)
        {
            bone.LocalRotation = restRotations[index] * MathUtil.Euler(euler);
        }
    }
}
