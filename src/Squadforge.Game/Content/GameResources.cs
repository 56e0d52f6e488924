using Squadforge.Engine;
using Squadforge.Engine.UI.Drawing;
using Squadforge.Game.Content.Sounds;
using Squadforge.Game.Content.Windows;
using Squadforge.Game.Framework;

namespace Squadforge.Game.Content;

/// <summary>Registers every template, sprite, material and sound of the game under its resource path.</summary>
public static class GameResources
{
    public static void Register(GameWorld world)
    {
        var r = world.Resources;
        r.Register(PathDefine.Shake_On, () => SpriteIcons.Vibration(true));
        r.Register(PathDefine.Shake_Off, () => SpriteIcons.Vibration(false));
        r.Register(SoundToggleBuilder.SoundOn, () => SpriteIcons.Speaker(true));
        r.Register(SoundToggleBuilder.SoundOff, () => SpriteIcons.Speaker(false));
        BattleResources.Register(world);
        GameSounds.Register(world);
    }
}
