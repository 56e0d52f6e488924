using System.Numerics;
using Squadforge.Engine.Animation;
using Squadforge.Engine.Scenes;

namespace Squadforge.Game.Content.Fighters;

/// <summary>
/// Builds the bone hierarchy of the game's chibi fighter (about 0.85 units tall, the head a third of it) under a node:
/// Hips → (Spine → (Head, ArmL → HandL, ArmR → HandR), LegL, LegR). Bones are plain scene objects placed at the
/// joints, at rest pointing down (limbs) or up (spine, head), named as the engine's <see cref="Animator"/> expects;
/// mesh parts go on them as children or components. Feet rest on the owner's origin; the figure faces +Z.
/// Works on templates too.
/// </summary>
public static class HumanoidRig
{
    /// <summary>Pelvis joint; moving and tipping it carries the whole body.</summary>
    public const string Hips = HumanoidBones.Hips;

    /// <summary>Bottom of the torso, just above the hips; the torso mesh rises from it.</summary>
    public const string Spine = HumanoidBones.Spine;

    /// <summary>Neck joint; the head mesh sits above it.</summary>
    public const string Head = HumanoidBones.Head;

    /// <summary>Left shoulder (−X side); the arm hangs down from it.</summary>
    public const string ArmL = HumanoidBones.ArmL;

    /// <summary>Left hand, at the end of the left arm; its +Z runs on along the arm.</summary>
    public const string HandL = HumanoidBones.HandL;

    /// <summary>Right shoulder (+X side).</summary>
    public const string ArmR = HumanoidBones.ArmR;

    /// <summary>Right hand, where a gun attaches: its +Z runs on along the arm (down at rest, forward when aiming).</summary>
    public const string HandR = HumanoidBones.HandR;

    /// <summary>Left hip joint; the leg hangs down to the ground.</summary>
    public const string LegL = HumanoidBones.LegL;

    /// <summary>Right hip joint.</summary>
    public const string LegR = HumanoidBones.LegR;

    /// <summary>Height of the whole figure from the feet to the top of the head.</summary>
    public const float Height = 0.85f;

    /// <summary>Height of the hip joints above the feet (also the leg length).</summary>
    public const float LegLength = 0.25f;

    /// <summary>From the spine bone to the neck.</summary>
    public const float TorsoHeight = 0.26f;

    /// <summary>From the neck to the top of the head: about a third of the figure.</summary>
    public const float HeadHeight = 0.30f;

    /// <summary>From the shoulder to the hand.</summary>
    public const float ArmLength = 0.2f;

    /// <summary>Sideways distance of each shoulder from the middle.</summary>
    public const float ShoulderOffset = 0.12f;

    /// <summary>Sideways distance of each hip joint from the middle.</summary>
    public const float HipOffset = 0.065f;

    /// <summary>Spine bone above the hips.</summary>
    public const float SpineOffset = 0.04f;

    /// <summary>Shoulders below the neck.</summary>
    public const float ShoulderDrop = 0.04f;

    // Turns a hand's +Z onto its arm's −Y, the way the arm points.
    static readonly Quaternion AlongArm = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    /// <summary>Every bone name, parents before children.</summary>
    public static readonly IReadOnlyList<string> BoneNames = [Hips, Spine, Head, ArmL, HandL, ArmR, HandR, LegL, LegR];

    /// <summary>Creates the bones under <paramref name="owner"/> and returns the Hips bone.</summary>
    public static SceneObject Build(SceneObject owner)
    {
        var hips = Bone(owner, Hips, new Vector3(0, LegLength, 0));
        var spine = Bone(hips, Spine, new Vector3(0, SpineOffset, 0));
        Bone(spine, Head, new Vector3(0, TorsoHeight, 0));
        var shoulderY = TorsoHeight - ShoulderDrop;
        var armL = Bone(spine, ArmL, new Vector3(-ShoulderOffset, shoulderY, 0));
        Bone(armL, HandL, new Vector3(0, -ArmLength, 0)).Node.LocalRotation = AlongArm;
        var armR = Bone(spine, ArmR, new Vector3(ShoulderOffset, shoulderY, 0));
        Bone(armR, HandR, new Vector3(0, -ArmLength, 0)).Node.LocalRotation = AlongArm;
        Bone(hips, LegL, new Vector3(-HipOffset, 0, 0));
        Bone(hips, LegR, new Vector3(HipOffset, 0, 0));
        return hips;
    }

    static SceneObject Bone(SceneObject parent, string name, Vector3 localPosition)
    {
        var bone = parent.CreateChild(name);
        bone.Node.LocalPosition = localPosition;
        return bone;
    }
}
