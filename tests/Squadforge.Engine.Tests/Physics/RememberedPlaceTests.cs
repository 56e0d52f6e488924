/*
 * Plays scripted jumps, flights and pushes in two physics worlds that differ only in
 * RemembersEveryBody. A Run owns one world with its figure, probe and optional head body; Frame
 * applies the script's change and then steps the host, and State sums up the result as text. The
 * theory feeds both Runs the same frame numbers and compares their text after each one. Two
 * further tests look at the remembered place itself and at a collider that joins its body late.
 */
using System.Numerics;
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Physics;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Tests.Physics;

/// <summary>
/// Only a body a collider moves with remembers its place at each step. Each case runs in two worlds, one where every
/// body remembers its place as before; the contacts begun and every body's place must be the same, frame by frame.
/// </summary>
public sealed class RememberedPlaceTests
{
    // Whether the figure is hit, in both worlds.
    public static TheoryData<string, bool> Cases => new()
    {
        { "probe jumps through the figure", true },
        { "probe flies through the figure", true },
        { "collider on a child of the body", true },
        // Swept from where it was at the last step, as every body was, not from where its collider was last on.
        { "collider off while the probe jumps past, on as it jumps on", false },
        { "probe switched off and on again, then jumps", true },
        { "figure with a head body walks through the probe", true },
        { "head body pushed beside a jumping probe", true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ContactsAndPlacesAreThoseOfAWorldWhereEveryBodyRemembers(string story, bool hit)
    {
        using var swept = new Run(story, everyBody: false);
        using var every = new Run(story, everyBody: true);
        // Forty frames are needed by the walking figure. At 0.05 a frame it must cover 2 units
        // less the two radii (0.1 + 0.03), so it first touches the probe on its 38th move.
        for (var frame = 0; frame < 40; frame++)
        {
            swept.Frame(frame);
            every.Frame(frame);
            // Comparing after each frame pins a difference to the frame where it arises, before
            // later movement can cover it.
            Assert.Equal(every.State(), swept.State());
        }
        // Equal worlds could still both be wrong, so the expected hit is checked too. One log is
        // enough, because the states just compared include the entered names.
        Assert.Equal(hit, every.Log.Entered.Count > 0);
    }

    [Fact]
    public void ABodyNoColliderMovesWithNeverRemembersItsPlace()
    {
        using var host = new HeadlessHost();
        var figure = new SceneObject("figure") { Layer = TestLayers.Figure };
        var head = figure.CreateChild("head").AddComponent<Rigidbody>();
        head.UseGravity = false;
        var (probe, _) = Probe(new Vector3(0, 0.3f, -3));
        for (var i = 0; i < 5; i++)
        {
            // The figure carries its child along, so the head body really does change place; a
            // body at rest would prove little.
            figure.Node.Position += new Vector3(0.1f, 0, 0);
            host.RunFrame();
        }
        Assert.False(head.HasPrevious);
        // The counterpart: a body with a collider on it must remember its place, so the flag isn't
        // simply false for all.
        Assert.True(probe.GetComponent<Rigidbody>()!.HasPrevious);
    }

    [Fact]
    public void AColliderJoiningABodyLaterIsSweptFromTheStepItJoined()
    {
        using var host = new HeadlessHost();
        var (_, figureLog) = Figure("figure", Vector3.Zero);
        var mover = new SceneObject("mover") { Layer = TestLayers.Probe };
        mover.Node.Position = new Vector3(0, 0.3f, -3);
        mover.AddComponent<Rigidbody>().UseGravity = false;
        host.RunFrame();
        // The body jumps across the figure with no collider on it; the collider that joins it afterwards was never there.
        mover.Node.Position = new Vector3(0, 0.3f, 3);
        // Added after the jump but before the next frame. If the sweep began at the body's old
        // place, z = -3, it would cross the figure at z = 0 and log a contact.
        ProbeCollider(mover);
        host.RunFrames(3);
        Assert.Empty(figureLog.Entered);
    }

    static (SceneObject Figure, ContactLog Log) Figure(string name, Vector3 at)
    {
        var (figure, _, log) = ContactFigures.Figure(name, at);
        return (figure, log);
    }

    static CapsuleCollider ProbeCollider(SceneObject o) => ContactFigures.ProbeCollider(o);

    /// <summary>
    /// The returned object carries the body in either case. With colliderOnChild the capsule and
    /// its log sit on a child, which is given the probe layer itself, so the collider and its body
    /// are on different objects.
    /// </summary>
    static (SceneObject Probe, ContactLog Log) Probe(Vector3 at, bool colliderOnChild = false)
    {
        var o = new SceneObject("probe") { Layer = TestLayers.Probe };
        o.Node.Position = at;
        var rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        if (colliderOnChild)
        {
            var child = o.CreateChild("probe");
            child.Layer = TestLayers.Probe;
            ProbeCollider(child);
            return (o, child.AddComponent<ContactLog>());
        }
        ProbeCollider(o);
        return (o, o.AddComponent<ContactLog>());
    }

    sealed class Run : IDisposable
    {
        readonly string story;
        /// <summary>
        /// Field initializers run before the constructor body, so this host exists by the time the
        /// Run makes its scene objects.
        /// </summary>
        readonly HeadlessHost host = new();
        readonly SceneObject figure;
        readonly SceneObject probe;
        /// <summary>
        /// Null unless the story's name contains "head body"; Frame and State both check for that.
        /// </summary>
        readonly Rigidbody? head;

        public ContactLog Log { get; }

        public Run(string story, bool everyBody)
        {
            this.story = story;
            // Set before any body is created, so the whole life of each body falls under the same
            // rule.
            host.World.Physics.RemembersEveryBody = everyBody;
            (figure, Log) = Figure("figure", Vector3.Zero);
            (probe, _) = Probe(new Vector3(0, 0.3f, -3), story.StartsWith("collider on a child", StringComparison.Ordinal));
            if (story.Contains("head body", StringComparison.Ordinal))
            {
                head = figure.CreateChild("head").AddComponent<Rigidbody>();
                head.UseGravity = false;
                head.Drag = 1.5f;
                head.Node.LocalPosition = new Vector3(0, 0.68f, 0);
            }
            if (story.StartsWith("figure with a head", StringComparison.Ordinal))
            {
                // Moves the probe off the Z line into the path of the figure, which walks toward
                // negative X.
                probe.Node.Position = new Vector3(-2f, 0.3f, 0);
            }
        }

        /// <summary>
        /// Script changes come before the host steps, so the step of the same frame sees them. The
        /// story text is the key, so a name that differs from the one in Cases would fall through
        /// to the default and nothing would move.
        /// </summary>
        public void Frame(int frame)
        {
            var body = probe.GetComponent<Rigidbody>()!;
            switch (story)
            {
                case "probe jumps through the figure" when frame == 3:
                case "collider on a child of the body" when frame == 3:
                case "head body pushed beside a jumping probe" when frame == 3:
                    // Six units in one go, past a figure 0.2 thick: neither end position touches
                    // it, so only a sweep between the two can find the contact.
                    probe.Node.Position = new Vector3(0, 0.3f, 3);
                    break;
                case "probe flies through the figure" when frame == 2:
                    // At 60 frames a second this is 2 units a frame, again far more than the
                    // capsules' thickness.
                    body.Velocity = new Vector3(0, 0, 120f);
                    break;
                case "collider off while the probe jumps past, on as it jumps on" when frame == 3:
                    probe.GetComponent<CapsuleCollider>()!.Enabled = false;
                    // Already beyond the figure, with the collider off. The later jump from 0.5 to
                    // 3 doesn't cross z = 0, whereas a sweep from -3, where the collider was last
                    // on, would give a false hit.
                    probe.Node.Position = new Vector3(0, 0.3f, 0.5f);
                    break;
                case "collider off while the probe jumps past, on as it jumps on" when frame == 8:
                    probe.GetComponent<CapsuleCollider>()!.Enabled = true;
                    probe.Node.Position = new Vector3(0, 0.3f, 3);
                    break;
                case "probe switched off and on again, then jumps" when frame == 3:
                    probe.SetActive(false);
                    probe.Node.Position = new Vector3(0, 0.3f, 3);
                    break;
                case "probe switched off and on again, then jumps" when frame == 6:
                    probe.SetActive(true);
                    probe.Node.Position = new Vector3(0, 0.3f, -3);
                    break;
                case "probe switched off and on again, then jumps" when frame == 9:
                    probe.Node.Position = new Vector3(0, 0.3f, 3);
                    break;
                case "figure with a head body walks through the probe":
                    figure.Node.Position -= new Vector3(0.05f, 0, 0);
                    break;
                default:
                    break;
            }
            // A push on every seventh frame, starting at 0, keeps the head body drifting against
            // its drag, so comparing its place in the two worlds has something to compare.
            if (head is not null && frame % 7 == 0)
            {
                head.AddForce(new Vector3(0.5f, 0, 0.2f), ForceMode.VelocityChange);
            }
            host.RunFrame();
        }

        public string State() => string.Join(";", Log.Entered) + $" | {Bits(probe.Node.Position)} {Bits(figure.Node.Position)} {(head is null ? "" : Bits(head.Node.Position))}";

        /// <summary>
        /// Writes the raw bits of each coordinate in hex, so 1 becomes 3f800000. Equal text then
        /// means identical floats, with no rounding to hide a tiny difference between the worlds.
        /// </summary>
        static string Bits(Vector3 v) => $"{BitConverter.SingleToInt32Bits(v.X):x}/{BitConverter.SingleToInt32Bits(v.Y):x}/{BitConverter.SingleToInt32Bits(v.Z):x}";

        public void Dispose() => host.Dispose();
    }
}
