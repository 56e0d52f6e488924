/*
 * Builds the developer tools object and, as a second root object, a lone test figure driven by its
 * own state machine. The figure has the same "man" and "xiaobairen" nesting and the same action
 * table as a real fighter, but no gun, agent or collider. Only the tools object is returned.
 */
using System.Numerics;
using Squadforge.Engine.Animation;
using Squadforge.Engine.Scenes;
using Squadforge.Game.Battle.States;
using Squadforge.Game.Content.Fighters;
using Squadforge.Game.DevTools;

namespace Squadforge.Game.Content;

/// <summary>The developer tools, present only when the game is started with --dev; the state-machine test stands beside the board.</summary>
public static class DevToolsBuilder
{
    public static readonly Vector3 TestDummyPosition = new(1.75f, 0, -0.9f);

    public static SceneObject Build()
    {
        var tools = new SceneObject("DevTools");
        tools.AddComponent<ScreenShot>();
        tools.AddComponent<TestL>();
        tools.AddComponent<RacastTest>();

        var fsm = new SceneObject("FSMTest");
        fsm.Node.Position = TestDummyPosition;
        fsm.Node.Rotation = MathUtil.Euler(0, 200, 0);
        var test = fsm.AddComponent<FSMTest>();
        // The test and the state manager share one object, and the test gets its references here
        // rather than by lookup.
        test.stateMgr = fsm.AddComponent<StateMgr>();
        var man = fsm.CreateChild("man");
        test.ani = man.AddComponent<Animator>();
        test.ani.Actions = FighterActions.Table;
        SoldierBody.Build(man.CreateChild("xiaobairen"), FighterLook.Soldier);
        return tools;
    }
}
