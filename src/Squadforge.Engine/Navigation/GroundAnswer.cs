using System.Numerics;

namespace Squadforge.Engine.Navigation;

/// <summary>
/// An agent's answer about the ground and what it was asked with: where the agent stood, its height, the point asked
/// about and the ground's revision. It holds only for the same bits of each, so keeping it gives what asking again
/// would, to the bit.
/// </summary>
internal readonly struct GroundAnswer(NavigationWorld nav, int revision, Vector3 position, float height, Vector3 point, bool answer)
{
    readonly NavigationWorld? nav = nav;
    readonly int revision = revision;
    readonly Vector3 position = position;
    readonly Vector3 point = point;
    readonly float height = height;

    public bool Answer { get; } = answer;

    /// <summary>True when asked of the same ground (<paramref name="asked"/> at <paramref name="atRevision"/>) with the same bits.</summary>
    public bool Holds(NavigationWorld asked, int atRevision, Vector3 at, float withHeight, Vector3 about) =>
        nav == asked && revision == atRevision && !asked.KeepsNoAnswers && Same(position, at) && Same(point, about)
        && BitConverter.SingleToInt32Bits(height) == BitConverter.SingleToInt32Bits(withHeight);

    static bool Same(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);
}
