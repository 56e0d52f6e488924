using Squadforge.Engine.Scenes;

namespace Squadforge.Game.Framework;

/// <summary>Plays music, interface sounds and fighters' sounds by clip name under "ResAudio/".</summary>
public sealed class AudioSvc : Behaviour
{
    public static AudioSvc Instance = null!;

    public void InitSvc() => Instance = this;
}
