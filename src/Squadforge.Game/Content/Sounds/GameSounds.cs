using Squadforge.Engine;
using Squadforge.Engine.Audio;

namespace Squadforge.Game.Content.Sounds;

/// <summary>
/// Registers every clip under "ResAudio/" + its name. A clip is synthesised the first time any world loads it
/// and shared after that: clips are immutable samples, and the tune takes a few milliseconds to make.
/// </summary>
public static class GameSounds
{
    public const string Folder = "ResAudio/";

    static readonly Dictionary<string, Lazy<AudioClip>> Clips = Build();

    public static IEnumerable<string> Names => Clips.Keys;

    public static void Register(GameWorld world)
    {
        foreach (var (name, clip) in Clips)
        {
            world.Resources.Register(Folder + name, () => clip.Value);
        }
    }

    static Dictionary<string, Lazy<AudioClip>> Build()
    {
        var clips = new Dictionary<string, Lazy<AudioClip>>(StringComparer.Ordinal)
        {
            [SoundNames.Music] = new(() => AudioClip.FromSamples(SoundNames.Music, MusicLoop.Make(), SoundBuffer.SampleRate)),
        };
        foreach (var name in EffectSounds.Names)
        {
            var n = name;
            clips[n] = new(() => AudioClip.FromSamples(n, EffectSounds.Make(n), SoundBuffer.SampleRate));
        }
        return clips;
    }
}
