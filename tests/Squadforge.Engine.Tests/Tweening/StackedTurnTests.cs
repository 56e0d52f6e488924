using System.Numerics;
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.Tweening;

namespace Squadforge.Engine.Tests.Tweening;

/// <summary>
/// Turns stacked on one node overwrite each other; the runner skips the writes nobody can see. These runs compare
/// every rotation, frame by frame and bit for bit, with the same run on the runner's plain path, which writes each
/// turn as it steps.
/// </summary>
public sealed class StackedTurnTests
{
    /// <summary>World rotations of the four turning nodes and what a completion callback saw, every frame.</summary>
    static List<Quaternion> Play(bool writeEveryTurn)
    {
        using var host = new HeadlessHost();
        host.World.Tweens.WritesEveryTurn = writeEveryTurn;
        var group = new SceneObject("group");
        var a = group.CreateChild("a").Node;
        var b = group.CreateChild("b").Node;
        var hand = a.SceneObject.CreateChild("hand").Node;
        var loner = new SceneObject("loner").Node;
        a.LocalPosition = new Vector3(1, 0, 0);
        b.LocalPosition = new Vector3(-1, 0, 2);
        hand.LocalPosition = new Vector3(0.2f, 0.5f, 0.3f);
        loner.Position = new Vector3(4, 0, -3);
        var seen = new List<Quaternion>();
        var random = new Random(5);
        var rotations = new List<Quaternion>();

        void Turn(Node node, float duration, Action? done = null)
        {
            var point = new Vector3(random.NextSingle() * 10 - 5, random.NextSingle(), random.NextSingle() * 10 - 5);
            node.TweenLookAt(point, duration).OnComplete(done);
        }

        for (var frame = 0; frame < 120; frame++)
        {
            // Every frame a new turn for a and b (as a figure turning to a moving target does), now and then
            // one for the hand below a, the lone root and a turn whose callback reads a's rotation.
            Turn(a, 0.5f);
            Turn(b, 0.4f);
            if (frame % 3 == 0)
            {
                Turn(hand, 0.3f);
            }
            if (frame % 5 == 0)
            {
                Turn(b, 0.1f, () => seen.Add(a.Rotation));
                Turn(loner, 0.25f);
            }
            if (frame == 40)
            {
                group.Node.TweenRotation(Quaternion.CreateFromYawPitchRoll(1f, 0.2f, 0f), 0.5f);
            }
            host.RunFrame();
            rotations.AddRange([a.Rotation, b.Rotation, hand.Rotation, loner.Rotation]);
        }
        rotations.AddRange(seen);
        return rotations;
    }

    [Fact]
    public void StackedTurnsEndEveryFrameWhereWritingEachTurnLeavesThem()
    {
        var skipping = Play(writeEveryTurn: false);
        var writing = Play(writeEveryTurn: true);
        Assert.Equal(writing.Count, skipping.Count);
        for (var i = 0; i < writing.Count; i++)
        {
            Assert.True(writing[i].Equals(skipping[i]), $"entry {i}: {writing[i]} written each turn, {skipping[i]} with skipped writes");
        }
    }
}
