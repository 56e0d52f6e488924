using System.Numerics;
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.Tweening;

namespace Squadforge.Engine.Tests.Tweening;

/// <summary>
/// A turn begun again with <see cref="LookAtTween.TurnAgain"/> must leave its node, frame by frame and bit for bit,
/// where a new turn made at that moment (with the old one left playing beneath it) would.
/// </summary>
public sealed class TurnAgainTests
{
    /// <summary>What a frame asks of the turning node.</summary>
    enum Ask
    {
        Nothing,
        Turn,
        TwoTurns,
        Kill,
        KillCompleting,
    }

    // Runs of turns every frame, gaps, two turns in a frame, a turn asked for on the frame the last one ends, kills.
    static Ask[] Script()
    {
        var script = new List<Ask>();
        script.AddRange(Enumerable.Repeat(Ask.Turn, 40));
        script.AddRange(Enumerable.Repeat(Ask.Nothing, 10));
        script.Add(Ask.TwoTurns);
        script.AddRange(Enumerable.Repeat(Ask.Turn, 5));
        // 30 steps of 1/60 s end a half-second turn: one asked for before the 30th step begins as the last one ends.
        script.AddRange(Enumerable.Repeat(Ask.Nothing, 28));
        script.Add(Ask.Turn);
        script.AddRange(Enumerable.Repeat(Ask.Nothing, 29));
        script.Add(Ask.Turn);
        script.AddRange(Enumerable.Repeat(Ask.Nothing, 35));
        script.Add(Ask.Turn);
        script.Add(Ask.Turn);
        script.Add(Ask.Kill);
        script.Add(Ask.Turn);
        script.Add(Ask.Turn);
        script.Add(Ask.KillCompleting);
        script.AddRange(Enumerable.Repeat(Ask.Turn, 12));
        script.AddRange(Enumerable.Repeat(Ask.Nothing, 40));
        return [.. script];
    }

    /// <summary>The node's world rotation and the number of completions so far after every frame, and the frames where the last completion came.</summary>
    static (List<Quaternion> Rotations, List<int> LastCompletions) Play(bool turnAgain, bool writeEveryTurn)
    {
        using var host = new HeadlessHost();
        host.World.Tweens.WritesEveryTurn = writeEveryTurn;
        var group = new SceneObject("group");
        var node = group.CreateChild("walker").Node;
        node.LocalPosition = new Vector3(1, 0, 0.5f);
        var other = group.CreateChild("other").Node;
        var random = new Random(11);
        var rotations = new List<Quaternion>();
        var completions = new List<int>();
        LookAtTween? kept = null;
        var frame = 0;

        void Turn()
        {
            var point = new Vector3(random.NextSingle() * 10 - 5, random.NextSingle(), random.NextSingle() * 10 - 5);
            if (turnAgain && kept is not null && kept.TurnAgain(point))
            {
                return;
            }
            kept = node.TweenLookAt(point, 0.5f).OnComplete(() => completions.Add(frame));
        }

        foreach (var ask in Script())
        {
            switch (ask)
            {
                case Ask.Turn:
                    Turn();
                    break;
                case Ask.TwoTurns:
                    Turn();
                    Turn();
                    break;
                case Ask.Kill:
                    Turn();
                    node.KillTweens();
                    break;
                case Ask.KillCompleting:
                    Turn();
                    node.KillTweens(complete: true);
                    break;
            }
            // Another node's turn and a move between them in the runner's list, as other figures and probes are.
            other.TweenLookAt(new Vector3(random.NextSingle(), 0, 3), 0.2f);
            other.SceneObject.CreateChild("spark").Node.TweenPosition(new Vector3(0, 1, 2), 0.1f);
            host.RunFrame();
            rotations.Add(node.Rotation);
            rotations.Add(other.Rotation);
            frame++;
        }
        return (rotations, completions);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATurnBegunAgainTurnsAsANewTurnMadeThenWould(bool writeEveryTurn)
    {
        var made = Play(turnAgain: false, writeEveryTurn);
        var again = Play(turnAgain: true, writeEveryTurn);
        Assert.Equal(made.Rotations.Count, again.Rotations.Count);
        for (var i = 0; i < made.Rotations.Count; i++)
        {
            Assert.True(made.Rotations[i].Equals(again.Rotations[i]), $"frame {i / 2}: {made.Rotations[i]} with new turns, {again.Rotations[i]} begun again");
        }
        // The old turns' completions do not come, but the last turn of every run completes when the new one would.
        Assert.Equal(made.LastCompletions.Last(), again.LastCompletions.Last());
        Assert.True(again.LastCompletions.Count < made.LastCompletions.Count);
    }

    [Fact]
    public void ATurnThatCannotBeginAgainSaysSoAndChangesNothing()
    {
        using var host = new HeadlessHost();
        var node = new SceneObject("walker").Node;
        var turn = node.TweenLookAt(new Vector3(0, 0, 5), 0.5f);
        Assert.True(turn.TurnAgain(new Vector3(5, 0, 0)));
        Assert.False(turn.TurnAgain(new Vector3(-5, 0, 0)));
        host.RunFrame();
        Assert.Equal(new Vector3(5, 0, 0), turn.Point);
        var waiting = TweenSettings.SetDelay(node.TweenLookAt(new Vector3(0, 0, 5), 0.5f), 0.1f);
        Assert.False(waiting.TurnAgain(Vector3.One));
        var paused = node.TweenLookAt(new Vector3(0, 0, 5), 0.5f);
        paused.Pause();
        Assert.False(paused.TurnAgain(Vector3.One));
        host.RunSeconds(0.6f);
        Assert.False(turn.IsActive);
        Assert.False(turn.TurnAgain(Vector3.One));
        Assert.False(turn.TurnsAgain);
    }

    [Fact]
    public void AKilledTurnForgetsTheTurnAskedFor()
    {
        using var host = new HeadlessHost();
        var node = new SceneObject("walker").Node;
        var turn = node.TweenLookAt(new Vector3(0, 0, 5), 0.5f);
        host.RunFrame();
        var before = node.Rotation;
        Assert.True(turn.TurnAgain(new Vector3(5, 0, 0)));
        node.KillTweens();
        host.RunFrames(3);
        Assert.False(turn.TurnsAgain);
        Assert.True(turn.IsKilled);
        Assert.Equal(before, node.Rotation);
    }
}
