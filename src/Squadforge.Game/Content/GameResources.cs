using Squadforge.Engine;
using Squadforge.Engine.UI;
using Squadforge.Engine.UI.Drawing;
using Squadforge.Game.Content.Sounds;
using Squadforge.Game.Content.Windows;

namespace Squadforge.Game.Content;

/// <summary>Registers every template, sprite, material and sound of the game under its resource path.</summary>
public static class GameResources
{
    // The switches' icons are the same in every game and never change: painted once a process, as the board's art.
    static readonly Lazy<Sprite> shakeOn = new(() => SpriteIcons.Vibration(true));
    static readonly Lazy<Sprite> shakeOff = new(() => SpriteIcons.Vibration(false));
    static readonly Lazy<Sprite> soundOn = new(() => SpriteIcons.Speaker(true));
    static readonly Lazy<Sprite> soundOff = new(() => SpriteIcons.Speaker(false));

    public static void Register(GameWorld world)
    {
        var r = world.Resources;
        r.Register(PathDefine.Shake_On, () => shakeOn.Value);
        r.Register(PathDefine.Shake_Off, () => shakeOff.Value);
        r.Register(SoundToggleBuilder.SoundOn, () => soundOn.Value);
        r.Register(SoundToggleBuilder.SoundOff, () => soundOff.Value);
        BattleResources.Register(world);
        GameSounds.Register(world);
    }
}
