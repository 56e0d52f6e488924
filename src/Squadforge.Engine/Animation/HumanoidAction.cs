namespace Squadforge.Engine.Animation;

/// <summary>The poses a humanoid <see cref="Animator"/> can hold; <see cref="AnimatorActions"/> says which "Action" value asks for which.</summary>
public enum HumanoidAction
{
    /// <summary>Idles or walks by "Blend" (0 idle … 1 walk).</summary>
    Locomotion,

    /// <summary>Both arms raised holding something forward, with a kick on entry and on each kick trigger.</summary>
    HoldForward,

    /// <summary>Falls on its back and stays down.</summary>
    Fall,

    /// <summary>Hops with both arms up, over and over.</summary>
    Cheer,
}
