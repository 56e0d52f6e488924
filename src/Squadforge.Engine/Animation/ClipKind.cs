namespace Squadforge.Engine.Animation;

/// <summary>The procedural motions a decoration clip can play.</summary>
public enum ClipKind
{
    /// <summary>Rises and settles back, <see cref="AnimationClip.Cycles"/> times.</summary>
    Bob,

    /// <summary>Turns about its vertical axis by whole turns, easing in and out.</summary>
    Spin,

    /// <summary>
    /// Flaps the two children the clip names (<see cref="AnimationClip.LeftPart"/>, <see cref="AnimationClip.RightPart"/>)
    /// up and down in mirror about their forward axis while the body bobs gently.
    /// </summary>
    PairFlap,
}
