using Squadforge.Engine;
using Squadforge.Engine.Scenes;

namespace Squadforge.Demo;

/// <summary>
/// The engine demo (the --demo option): a lit low-poly stage, effects, an outlined body cycling its poses,
/// walking agents and a canvas. Each part builds itself into the scene from its own file; add new parts to the list.
/// </summary>
public static class DemoScene
{
    public const int BuildIndex = 900;

    public const string Name = "Demo";

    /// <summary>The parts, built in this order.</summary>
    static readonly Action<Scene>[] Parts =
    [
        DemoStage.Build,
        DemoShapes.Build,
        DemoEffects.Build,
        DemoBody.Build,
        DemoPoses.Build,
        DemoUi.Build,
        DemoAgents.Build,
    ];

    public static void Register(GameWorld world) => world.Scenes.AddToBuild(BuildIndex, Name, scene =>
    {
        foreach (var part in Parts)
        {
            part(scene);
        }
    });

    /// <summary>Registers the demo and loads it at once.</summary>
    public static void Load(GameWorld world)
    {
        Register(world);
        world.Scenes.LoadSceneNow(BuildIndex);
    }
}
