/*
 * Plays the same crowd twice, once testing every pair and once with SkipUnheardPairs on, and
 * compares the two lists of events. Play builds the people, calls Change before each frame to
 * alter the listeners, moves everyone and runs the frame. The listeners report to a shared
 * Scenario, which stamps each event with the frame number. The comparison holds only because both
 * runs draw the same random numbers in the same order.
 */
using System.Numerics;
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Physics;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Tests.Physics;

/// <summary>
/// Pairs that nobody hears are not tested; a crowd jostling in a small square must hear exactly what it heard
/// when every pair was tested, contact for contact and in the same order, whatever happens to its listeners.
/// </summary>
public sealed class UnheardPairTests
{
    const int Crowd = 14;
    /// <summary>
    /// Must stay above the largest frame number used in Change, which is 45, or some of the changes
    /// would not take place.
    /// </summary>
    const int Frames = 60;

    sealed class Log : Behaviour, ITriggerListener
    {
        /// <summary>
        /// Has to be set right after the component is added, since the first contact already writes
        /// to it.
        /// </summary>
        public Scenario Run = null!;

        /// <summary>
        /// Writes listener first, then the one it met: "p0&lt;p3" means p0 heard p3. The two sides
        /// of one contact therefore give different lines.
        /// </summary>
        public void OnTriggerEnter(Collider other) => Run.Heard($"{Name}<{other.Name}");
    }

    /// <summary>On each contact gives the other object a listener of its own, while the contacts are delivered.</summary>
    sealed class Recruiter : Behaviour, ITriggerListener
    {
        public Scenario Run = null!;

        public void OnTriggerEnter(Collider other)
        {
            Run.Heard($"{Name} recruits {other.Name}");
            // Without this check, meeting the same person again would add a second Log and double
            // that person's later events.
            if (other.GetComponent<Log>() is null)
            {
                other.SceneObject.AddComponent<Log>().Run = Run;
            }
        }
    }

    /// <summary>On each contact takes the other object's listener away, while the contacts are delivered.</summary>
    sealed class Silencer : Behaviour, ITriggerListener
    {
        public Scenario Run = null!;

        public void OnTriggerEnter(Collider other)
        {
            Run.Heard($"{Name} silences {other.Name}");
            // Other contacts of the same step may still be waiting for this listener, so both runs
            // must agree on what it still hears.
            SceneObject.Destroy(other.GetComponent<Log>());
        }
    }

    sealed class Scenario
    {
        public readonly List<string> Events = [];
        public readonly List<SceneObject> People = [];
        /// <summary>
        /// Serves as the loop counter in Play, so events need no frame argument. Where nobody
        /// advances it, events are stamped 0.
        /// </summary>
        public int Frame;

        public void Heard(string what) => Events.Add($"{Frame}: {what}");

        /// <summary>
        /// Adds a new Log at each call, so calling it again for a person who still has one would
        /// record that person's contacts twice.
        /// </summary>
        public Log Listen(int i)
        {
            var log = People[i].AddComponent<Log>();
            log.Run = this;
            return log;
        }
    }

    /// <summary>
    /// The change is picked by its name in several places below. A name matched nowhere, such as
    /// "some listen", gives the plain crowd with four listeners.
    /// </summary>
    static List<string> Play(string change, bool skipUnheard, out int touchingAtMost)
    {
        using var host = new HeadlessHost();
        host.World.Physics.SkipUnheardPairs = skipUnheard;
        var run = new Scenario();
        // The fixed seed gives both runs the same paths. Numbers are drawn only for starting
        // places and steps, never depending on skipUnheard or on what was heard; a draw that did
        // would make the runs drift apart.
        var random = new Random(7);
        for (var i = 0; i < Crowd; i++)
        {
            var o = new SceneObject($"p{i}") { Layer = TestLayers.Figure };
            o.Node.Position = new Vector3(random.NextSingle() * 1.5f, 0, random.NextSingle() * 1.5f);
            var holder = o;
            // Every second person gets the shape on a child while body and listener stay on the
            // parent, so a pair's listener must be found through the body and not just on the
            // collider's object.
            if (change == "listener on the body's object" && i % 2 == 0)
            {
                holder = o.CreateChild($"p{i} shape");
                holder.Layer = TestLayers.Figure;
            }
            var c = holder.AddComponent<CapsuleCollider>();
            // In that scenario persons 0, 3, 6, 9 and 12 are solid, so pairs of two solids occur
            // as well as mixed ones.
            c.IsTrigger = change != "some are not triggers" || i % 3 != 0;
            c.Center = new Vector3(0, 0.4f, 0);
            c.Radius = 0.25f;
            c.Height = 0.8f;
            // Persons 3, 7 and 11 stay without a body, which brings in pairs that can make no
            // contact.
            if (i % 4 != 3)
            {
                var rb = o.AddComponent<Rigidbody>();
                rb.UseGravity = false;
                rb.IsKinematic = true;
            }
            run.People.Add(o);
        }
        // The first people get a Log. In the recruiting scenario none do, so each Log there comes
        // from a delivery.
        var start = change switch
        {
            "nobody listens" or "added while overlapping" or "recruited in a delivery" => 0,
            "everyone listens" => Crowd,
            _ => 4,
        };
        var logs = new List<Log>();
        for (var i = 0; i < start; i++)
        {
            logs.Add(run.Listen(i));
        }
        if (change == "recruited in a delivery")
        {
            run.People[0].AddComponent<Recruiter>().Run = run;
        }
        if (change == "silenced in a delivery")
        {
            run.People[5].AddComponent<Silencer>().Run = run;
        }
        touchingAtMost = 0;
        for (run.Frame = 0; run.Frame < Frames; run.Frame++)
        {
            // Runs before the movement and the step, so a change set for frame 10 already counts
            // in the contacts of frame 10.
            Change(change, run, logs);
            foreach (var o in run.People)
            {
                var step = new Vector3(random.NextSingle() - 0.5f, 0, random.NextSingle() - 0.5f) * 0.3f;
                // Each axis moves by at most 0.15 and is held within 0 to 1.5, so the crowd stays
                // dense: from 1.45, a step of 0.1 ends at 1.5.
                o.Node.Position = Vector3.Clamp(o.Node.Position + step, Vector3.Zero, new Vector3(1.5f, 0, 1.5f));
            }
            host.RunFrame();
            // Keeps the peak over all frames, as the number of touching pairs rises and falls with
            // the movement.
            touchingAtMost = Math.Max(touchingAtMost, host.World.Physics.TouchingCount);
        }
        return run.Events;
    }

    static void Change(string change, Scenario run, List<Log> logs)
    {
        switch (change, run.Frame)
        {
            case ("added while overlapping", 10):
                for (var i = 0; i < Crowd; i += 2)
                {
                    run.Listen(i);
                }
                break;
            case ("added while overlapping", 30):
                for (var i = 1; i < Crowd; i += 2)
                {
                    run.Listen(i);
                }
                break;
            // Listeners are gone for two frames the first time and for one frame after that, to
            // cover both a longer and the shortest gap.
            case ("removed and added again", 12 or 24 or 36):
                foreach (var log in logs)
                {
                    SceneObject.Destroy(log);
                }
                break;
            case ("removed and added again", 14 or 25 or 37):
                // Drops the destroyed logs, so the next removal deals only with the new ones.
                logs.Clear();
                for (var i = 0; i < 4; i++)
                {
                    logs.Add(run.Listen(i));
                }
                break;
            case ("disabled and enabled again", 10 or 20 or 40):
                logs.ForEach(l => l.Enabled = false);
                break;
            case ("disabled and enabled again", 12 or 21 or 45):
                logs.ForEach(l => l.Enabled = true);
                break;
            case ("switched off and on again", 10 or 30):
                // Person 1 listens and person 6 does not, so a whole object leaves and returns on
                // either side of a heard pair.
                run.People[1].SetActive(false);
                run.People[6].SetActive(false);
                break;
            case ("switched off and on again", 12 or 31):
                run.People[1].SetActive(true);
                run.People[6].SetActive(true);
                break;
        }
    }

    [Theory]
    [InlineData("nobody listens")]
    [InlineData("some listen")]
    [InlineData("everyone listens")]
    [InlineData("some are not triggers")]
    [InlineData("listener on the body's object")]
    [InlineData("added while overlapping")]
    [InlineData("removed and added again")]
    [InlineData("disabled and enabled again")]
    [InlineData("switched off and on again")]
    [InlineData("recruited in a delivery")]
    [InlineData("silenced in a delivery")]
    public void ACrowdHearsWhatItHeardWithEveryPairTested(string change)
    {
        var everyPair = Play(change, skipUnheard: false, out var touchingEvery);
        var heardPairs = Play(change, skipUnheard: true, out var touchingHeard);

        Assert.Equal(everyPair, heardPairs);
        // Guards the comparison itself: in a sparse crowd the two lists could match without
        // testing much.
        Assert.True(touchingEvery > Crowd / 2, $"the crowd should be dense: {touchingEvery} pairs touching at most");
        if (change == "nobody listens")
        {
            Assert.Empty(heardPairs);
            // With no listener no pair is tested, so none is ever counted as touching, though the
            // same crowd touches in the other run.
            Assert.Equal(0, touchingHeard);
        }
        else
        {
            Assert.True(heardPairs.Count > 20, $"{heardPairs.Count} contacts heard");
        }
    }

    [Fact]
    public void AListenerAddedWhileOverlappingHearsNoBeginningUntilTheContactBeginsAgain()
    {
        foreach (var skip in new[] { false, true })
        {
            using var host = new HeadlessHost();
            host.World.Physics.SkipUnheardPairs = skip;
            var a = Person("a", Vector3.Zero);
            // Two radii of 0.25 reach 0.5, so at 0.2 apart the pair overlaps from the first frame.
            var b = Person("b", new Vector3(0.2f, 0, 0));
            host.RunFrames(3);

            var run = new Scenario();
            // With skipping on, the pair is first tested only now. Finding it already overlapping
            // must not be reported as a beginning, since the full test would not report one.
            a.AddComponent<Log>().Run = run;
            host.RunFrames(3);
            Assert.Empty(run.Events);

            // Its path of the first frame still crosses a; the second frame it stands apart.
            b.Node.Position = new Vector3(3, 0, 0);
            host.RunFrames(2);
            Assert.Empty(run.Events);
            b.Node.Position = new Vector3(0.2f, 0, 0);
            host.RunFrame();
            Assert.Equal(["0: a<b"], run.Events);
        }
    }

    static SceneObject Person(string name, Vector3 at)
    {
        var o = new SceneObject(name) { Layer = TestLayers.Figure };
        o.Node.Position = at;
        var c = o.AddComponent<CapsuleCollider>();
        c.IsTrigger = true;
        c.Radius = 0.25f;
        c.Height = 0.8f;
        var rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.IsKinematic = true;
        return o;
    }
}
