/*
 * Plays each story in two worlds in lockstep, one keeping walks and one planning each anew, and
 * compares them as text. Run builds a world with a ground, the agent under test and a second
 * walker; Ask applies the story's change at its frame and then requests the walk again; State
 * prints both agents. The loop asks in both worlds, compares, runs a frame in both and compares
 * again, so the first differing step is the one that fails.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Navigation;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Tests.Navigation;

/// <summary>
/// An agent asked again for the walk it still holds keeps it instead of planning it again, and keeps its last
/// answer to whether it stands on the ground. Each case runs in two worlds, one that keeps nothing, and every
/// frame the agents must be the same to the bit: place, velocity, path, destination, on the ground or not.
/// </summary>
public sealed class KeptWalkTests
{
    /// <summary>
    /// The names steer the run. A "stopped" prefix halts the agent at frame 0, "round" builds the L
    /// and halts it at frame 10, and the full name picks the change in Ask. A name unknown there
    /// falls to the default and only repeats the request, so a renamed story silently loses its
    /// change.
    /// </summary>
    public static TheoryData<string> Cases =>
    [
        "stopped, same target",
        "stopped, target moved a hair",
        "stopped, target at minus zero",
        "walking, same target",
        "walking, target where it stands",
        "stopped, height changed",
        "stopped, ground moved",
        "stopped, ground grown",
        "stopped, pushed by a walker",
        "arrived, same target",
        "path reset, same target",
        "warped, same target",
        "off the ground, same target",
        "round a corner, stopped",
        "released and stopped again",
    ];

    [Theory]
    [MemberData(nameof(Cases))]
    public void AnAgentAskedAgainRunsAsOnePlanningEveryWalk(string story)
    {
        var kept = new Run(story, keep: true);
        var planned = new Run(story, keep: false);
        // The latest change comes at frame 90, which leaves 60 frames for a difference to show.
        for (var frame = 0; frame < 150; frame++)
        {
            kept.Ask(frame);
            planned.Ask(frame);
            // Compared before the frame runs as well, so a wrong answer to the request itself is
            // told apart from a wrong step.
            Assert.Equal(planned.State(), kept.State());
            kept.Host.RunFrame();
            planned.Host.RunFrame();
            Assert.Equal(planned.State(), kept.State());
        }
        // Equal states would also come from a world that never kept a walk, so these stories must
        // show that the shortcut was taken.
        if (story.StartsWith("stopped, same", StringComparison.Ordinal) || story.StartsWith("round", StringComparison.Ordinal))
        {
            Assert.True(kept.Host.World.Navigation.WalksKept > 0, "no walk was kept");
        }
        // Guards the yardstick: had this world kept a walk too, both could be wrong alike.
        Assert.Equal(0, planned.Host.World.Navigation.WalksKept);
        kept.Host.Dispose();
        planned.Host.Dispose();
    }

    sealed class Run
    {
        readonly string story;
        readonly NavArea ground;
        readonly NavAgent agent;
        readonly NavAgent walker;
        Vector3 target = new(4f, 0f, 3f);

        public HeadlessHost Host { get; }

        public Run(string story, bool keep)
        {
            this.story = story;
            Host = new HeadlessHost();
            Host.World.Navigation.KeepsNoAnswers = !keep;
            ground = new SceneObject("ground").AddComponent<NavArea>();
            if (story.StartsWith("round", StringComparison.Ordinal))
            {
                // An L: the walk from the lower arm to the right one turns round the inner corner.
                ground.AddRect(new NavRect(-5f, -5f, -1f, 5f));
                // The straight line from (-3, -3) to (4, 3) crosses x = -1 at about z = -1.3,
                // below this arm's edge at z = 1, so the path needs a corner.
                ground.AddRect(new NavRect(-1f, 1f, 5f, 5f));
                target = new Vector3(4f, 0f, 3f);
            }
            else
            {
                ground.AddRect(NavRect.FromCenter(0f, 0f, 12f, 12f));
            }
            agent = Agent("a", new Vector3(-3f, 0f, -3f));
            // It has no destination and stands still, except in the story where it pushes the
            // agent.
            walker = Agent("w", new Vector3(-3f, 0f, 2f));
        }

        static NavAgent Agent(string name, Vector3 at)
        {
            var o = new SceneObject(name);
            o.Node.Position = at;
            var a = o.AddComponent<NavAgent>();
            a.Speed = 2f;
            a.Radius = 0.3f;
            return a;
        }

        /// <summary>Every frame the agent is asked for its walk again, as a fighter re-aiming at a falling target is.</summary>
        public void Ask(int frame)
        {
            switch (story)
            {
                case "walking, target where it stands" when frame == 0:
                    // It arrives without a step, so it is asked again where it stood: its walk is over, not kept.
                    target = agent.Node.Position;
                    break;
                // One step to the next float above 4 is the smallest change there is. State prints
                // the destination's bits, so keeping the old target would show.
                case "stopped, target moved a hair" when frame == 60:
                    target = new Vector3(MathF.BitIncrement(target.X), target.Y, target.Z);
                    break;
                // 0 and -0 are equal to == but differ in their bits, so a plain comparison of
                // targets would keep the old one and fail here.
                case "stopped, target at minus zero" when frame == 60:
                    target = new Vector3(target.X, -0f, target.Z);
                    break;
                case "stopped, height changed" when frame == 60:
                    agent.Height = 0.85f;
                    break;
                case "stopped, ground moved" when frame == 60:
                    ground.Node.Position = new Vector3(0.5f, 0f, 0f);
                    break;
                // The new strip joins the ground's edge at x = 6, far from the agent, so only the
                // shape of the ground changes and not the agent's surroundings.
                case "stopped, ground grown" when frame == 60:
                    ground.AddRect(new NavRect(6f, -6f, 9f, 6f));
                    break;
                // The walker goes from (-3, 2) to (-3, -5), straight through the agent halted at
                // (-3, -3).
                case "stopped, pushed by a walker" when frame == 5:
                    walker.SetDestination(agent.Node.Position + new Vector3(0f, 0f, -2f));
                    break;
                // Half a metre is a short walk at speed 2, so the later frames ask for a target
                // already reached.
                case "arrived, same target" when frame == 20:
                    target = agent.Node.Position + new Vector3(0.5f, 0f, 0f);
                    agent.IsStopped = false;
                    break;
                case "path reset, same target" when frame == 60:
                    agent.ResetPath();
                    break;
                case "warped, same target" when frame == 60:
                    agent.Warp(new Vector3(1f, 0f, 1f));
                    break;
                // The node is moved directly, without Warp, so the agent gets no call that tells
                // it to forget its answer about the ground.
                case "off the ground, same target" when frame == 60:
                    agent.Node.Position = new Vector3(-3f, 3f, -3f);
                    break;
                // Flips the halt at frame 40 and back at 90, so the same target is asked for
                // across both changes.
                case "released and stopped again" when frame is 40 or 90:
                    agent.IsStopped = !agent.IsStopped;
                    break;
                default:
                    break;
            }
            // By frame 10 the agent is under way, so it halts with a cornered path in hand.
            if (frame == 10 && story.StartsWith("round", StringComparison.Ordinal))
            {
                agent.IsStopped = true;
            }
            // Must come before the first SetDestination below, so the agent never takes a step.
            if (frame == 0 && story.StartsWith("stopped", StringComparison.Ordinal))
            {
                agent.IsStopped = true;
            }
            // Read only for its effect: the question is put each frame before the walk is
            // requested, so a kept answer gets used and a stale one would show.
            _ = agent.IsOnNavMesh;
            agent.SetDestination(target);
        }

        public string State()
        {
            // The walker is included because a difference in the agent can also show in how the
            // other one is pushed.
            var s = new StringBuilder();
            foreach (var a in new[] { agent, walker })
            {
                s.Append(CultureInfo.InvariantCulture, $"{Bits(a.Node.Position)} v {Bits(a.Velocity)} path {a.HasPath} to {Bits(a.Destination)} on {a.IsOnNavMesh} left {BitConverter.SingleToInt32Bits(a.RemainingDistance):x}:");
                foreach (var c in a.PathCorners)
                {
                    s.Append(' ').Append(Bits(c));
                }
                s.Append(';');
            }
            return s.ToString();
        }

        /// <summary>
        /// Hex bits show what decimals or == would hide: 4 prints as 40800000, 0 as 0 and -0 as
        /// 80000000.
        /// </summary>
        static string Bits(Vector3 v) => string.Create(CultureInfo.InvariantCulture,
            $"{BitConverter.SingleToInt32Bits(v.X):x}/{BitConverter.SingleToInt32Bits(v.Y):x}/{BitConverter.SingleToInt32Bits(v.Z):x}");
    }
}
