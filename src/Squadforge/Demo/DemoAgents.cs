/*
 * Build creates the walking area and six walkers, each with its own NavAgent and a DemoAgents that
 * holds its two end points. From then on each walker runs alone: OnUpdate waits until the agent
 * has no path, counts a pause down, then sends it to the other end. The walkers share no state
 * here.
 */
using System.Numerics;
using Squadforge.Engine.Navigation;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;

namespace Squadforge.Demo;

/// <summary>
/// Six walkers on a navigation area between the board and the props: two groups of three cross the area head-on,
/// side-step and slide past each other, turn toward where they walk, wait a moment and head back.
/// </summary>
sealed class DemoAgents : Behaviour
{
    const float PauseSeconds = 0.8f;

    NavAgent? agent;
    Vector3 home;
    Vector3 away;
    bool outbound;
    /// <summary>
    /// Seconds left to wait; it runs down only while the agent has no path.
    /// </summary>
    float pause;

    public static void Build(Scene scene)
    {
        new SceneObject("Walk Area").AddComponent<NavArea>().AddRect(new NavRect(-1.7f, 2.5f, 1.7f, 4.7f));
        var colors = new[] { new Color(0.25f, 0.5f, 0.95f), new Color(0.95f, 0.3f, 0.3f) };
        for (var i = 0; i < 6; i++)
        {
            var side = i < 3 ? -1f : 1f;
            var row = i % 3;
            var home = new Vector3(side * 1.45f, 0, 2.9f + row * 0.7f);
            // Mirrors the side and reverses the row, so the routes cross in the middle: walker 0
            // goes from (-1.45, 0, 2.9) to (1.45, 0, 4.3), and walker 3 from (1.45, 0, 2.9) to
            // (-1.45, 0, 4.3).
            var away = new Vector3(-side * 1.45f, 0, 2.9f + (2 - row) * 0.7f);
            var walker = Walker(colors[i / 3], home);
            var agent = walker.AddComponent<NavAgent>();
            agent.Speed = 0.9f;
            agent.Acceleration = 4f;
            agent.AngularSpeed = 360f;
            agent.Radius = 0.14f;
            agent.Height = 0.6f;
            var demo = walker.AddComponent<DemoAgents>();
            demo.agent = agent;
            demo.home = home;
            demo.away = away;
            // Staggers the first start by row at 0.5, 0.8 and 1.1 seconds; facing walkers of one
            // row set off together.
            demo.pause = 0.5f + row * 0.3f;
        }
    }

    static SceneObject Walker(Color color, Vector3 at)
    {
        var o = new SceneObject("Walker");
        o.Node.Position = at;
        // Faces the line x = 0, across which the walker will go; this needs a start with a
        // non-zero X, or there is no direction to look in.
        o.Node.Rotation = MathUtil.LookRotation(new Vector3(-at.X, 0, 0));
        o.AddComponent<BlobShadow>().Radius = 0.16f;
        var material = new Material(color, "Walker");
        Piece(o, "Body", Mesh.Capsule(0.09f, 0.36f, 10, 3), material, new Vector3(0, 0.2f, 0));
        Piece(o, "Head", Mesh.Sphere(0.08f, 10, 7), new Material(new Color(0.96f, 0.8f, 0.65f), "Skin"), new Vector3(0, 0.45f, 0));
        // A visor on the front shows where the walker faces.
        Piece(o, "Visor", Mesh.Box(0.1f, 0.03f, 0.04f), new Material(new Color(0.15f, 0.15f, 0.18f), "Visor"), new Vector3(0, 0.46f, 0.07f));
        return o;
    }

    static void Piece(SceneObject owner, string name, Mesh mesh, Material material, Vector3 offset)
    {
        var part = owner.CreateChild(name);
        part.Node.LocalPosition = offset;
        var r = part.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }

    protected override void OnUpdate()
    {
        if (agent is null || agent.HasPath)
        {
            return;
        }
        pause -= Time.DeltaTime;
        if (pause > 0f)
        {
            return;
        }
        // Refilled before leaving, so the full pause is ready for the next arrival.
        pause = PauseSeconds;
        // Starts false, so the first flip sends the walker away from home.
        outbound = !outbound;
        agent.SetDestination(outbound ? away : home);
    }
}
