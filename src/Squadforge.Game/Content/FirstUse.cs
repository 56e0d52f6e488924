using System.Globalization;
using System.Reflection;
using Squadforge.Engine;
using Squadforge.Engine.Audio;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;
using Squadforge.Game.Battle.Controllers;
using Squadforge.Game.Content.Effects;
using Squadforge.Game.Content.Fighters;
using Squadforge.Game.Content.Sounds;
using Squadforge.Game.Content.Windows;

namespace Squadforge.Game.Content;

/// <summary>
/// What a player's first minute would otherwise make on first use (the soldier and enemy templates, the shot and
/// hit effects, the coin, the board's painted art, every sound, the dress and the badge of the next soldier level, every level's
/// picture for the reveal and the codex) and what the renderer and the audio device would upload on first show or
/// play. The loading screen makes it while its bar fills, and the game scene what the bar had no time for; the game
/// scene's own objects are handed to the renderer as the scene is built.
/// </summary>
public static class FirstUse
{
    /// <summary>The pieces of work, in the order they are done.</summary>
    public static List<Action> Steps(GameWorld world)
    {
        var steps = new List<Action>
        {
            () => Template(world, FighterTemplates.PlayerPath),
            () => Template(world, FighterTemplates.EnemyPath),
            () => Template(world, PathDefine.ShootEffect),
            () => Template(world, PathDefine.MoneyUI),
        };
        foreach (var path in BattleEffects.HitEffects.Keys)
        {
            steps.Add(() => Template(world, path));
        }
        // The board's and the windows' painted art is made once a process, where first used: in the game scene's building.
        foreach (var art in new[] { typeof(BoardArt), typeof(UiArt) })
        {
            foreach (var property in art.GetProperties(BindingFlags.Public | BindingFlags.Static).Where(p => p.PropertyType == typeof(Sprite)))
            {
                steps.Add(() => property.GetValue(null));
            }
        }
        foreach (var path in new[] { PathDefine.Shake_On, PathDefine.Shake_Off, SoundToggleBuilder.SoundOn, SoundToggleBuilder.SoundOff })
        {
            steps.Add(() => world.Resources.Load<Sprite>(path));
        }
        foreach (var name in GameSounds.Names)
        {
            steps.Add(() => world.Audio.Prepare(world.Resources.Load<AudioClip>(GameSounds.Folder + name)));
        }
        // Up to the next level a merge can reveal: the dress on the board.
        var next = Math.Clamp(world.Prefs.GetInt(Constants.CurrentMaxGunIndex, 1) + 1, 1, Constants.MaxLevel);
        for (var level = 1; level <= next; level++)
        {
            var l = level;
            steps.Add(() => Dress(world, l));
            steps.Add(() => LevelBadges.For(l));
        }
        // The reveal shows the next level's picture; the codex every level's, owned or not, when it first opens. Without
        // a GL context the pictures are drawn art, cheap enough to leave to first use, but for the reveal's.
        steps.Add(() => Picture(world, next));
        if (Snapshot.IsAvailable(world))
        {
            for (var level = 1; level <= Constants.MaxLevel; level++)
            {
                var l = level;
                steps.Add(() => Picture(world, l));
            }
        }
        return steps;
    }

    /// <summary>
    /// Hands every object of a freshly built scene to the renderer, hidden windows and grey twins included, and those
    /// kept across scene loads (the bootstrap's windows).
    /// </summary>
    public static void PrepareScene(Scene scene)
    {
        foreach (var root in scene.Roots.Concat(scene.World.Scenes.Persistent.Roots))
        {
            Prepare(scene.World, root);
        }
    }

    static void Template(GameWorld world, string path)
    {
        if (world.Resources.Load<SceneObject>(path) is { } template)
        {
            Prepare(world, template);
        }
    }

    static void Prepare(GameWorld world, SceneObject root)
    {
        var renderables = world.Renderables;
        if (!renderables.Drawn)
        {
            return;
        }
        renderables.Prepare(root);
        if (root.GetComponentInChildren<GunRack>(includeInactive: true) is not null)
        {
            // A template's guns are bare until a fighter of their level is set up: their models are handed over on their own.
            foreach (var mesh in FighterTemplates.GunMeshes())
            {
                renderables.Prepare(mesh);
            }
        }
        foreach (var grey in root.GetComponentsInChildren<GreyBody>(includeInactive: true))
        {
            foreach (var mesh in grey.greyMeshes)
            {
                renderables.Prepare(mesh);
            }
        }
    }

    static void Dress(GameWorld world, int level)
    {
        var dress = SoldierBody.Wardrobe(FighterLook.Soldier, level);
        foreach (var mesh in new[] { dress.Torso, dress.Head, dress.TorsoGrey, dress.HeadGrey })
        {
            world.Renderables.Prepare(mesh);
        }
    }

    static void Picture(GameWorld world, int level)
    {
        if (world.Resources.Load<Sprite>(PathDefine.GunUI + level.ToString(CultureInfo.InvariantCulture)) is { } sprite)
        {
            world.Renderables.Prepare(sprite.Texture);
        }
    }
}
