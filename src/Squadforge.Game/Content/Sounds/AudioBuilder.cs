using Squadforge.Engine.Audio;
using Squadforge.Engine.Scenes;

namespace Squadforge.Game.Content.Sounds;

/// <summary>The audio service on the bootstrap object, with its music source, its interface source and a few effect voices.</summary>
public static class AudioBuilder
{
    public const int EffectVoices = 8;

    public static AudioSvc Build(SceneObject bootstrap)
    {
        var svc = bootstrap.AddComponent<AudioSvc>();
        svc.bgAudio = Source(bootstrap, "bgAudio", 0.45f);
        svc.bgAudio.Channel = AudioChannel.Music;
        svc.uiAudio = Source(bootstrap, "uiAudio", 0.8f);
        for (var i = 0; i < EffectVoices; i++)
        {
            svc.effectAudios.Add(Source(bootstrap, "fxAudio" + i, 0.6f));
        }
        return svc;
    }

    static AudioSource Source(SceneObject parent, string name, float volume)
    {
        var source = parent.CreateChild(name).AddComponent<AudioSource>();
        source.Volume = volume;
        return source;
    }
}
