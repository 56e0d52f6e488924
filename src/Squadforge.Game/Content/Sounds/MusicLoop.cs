namespace Squadforge.Game.Content.Sounds;

/// <summary>
/// The background tune: eight bars at 112 beats a minute over C, A minor, F and G, with a plucked melody, a
/// soft pad, a walking bass and light off-beat hats. Every note ends inside the loop, so it repeats seamlessly.
/// </summary>
public static class MusicLoop
{
    const float Beat = 60f / 112f;
    const int Bars = 8;

    static readonly int[][] Chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];

    // (beat, length in beats, MIDI note) of the melody.
    static readonly (float At, float Len, int Note)[] Melody =
    [
        (0, 1, 76), (1, 1, 79), (2, 1, 81), (3, 1, 79),
        (4, 1, 76), (5, 1, 74), (6, 1, 72), (7, 1, 74),
        (8, 1, 76), (9, 1, 79), (10, 1, 81), (11, 1, 84),
        (12, 1, 81), (13, 1, 79), (14, 2, 76),
        (16, 1, 77), (17, 1, 81), (18, 1, 84), (19, 1, 81),
        (20, 1, 79), (21, 1, 77), (22, 1, 76), (23, 1, 74),
        (24, 1, 74), (25, 1, 76), (26, 1, 79), (27, 1, 83),
        (28, 1, 81), (29, 1, 79), (30, 1.5f, 74),
    ];

    public static float Seconds => Bars * 4 * Beat;

    public static float[] Make()
    {
        var b = new SoundBuffer(Seconds);
        for (var bar = 0; bar < Bars; bar++)
        {
            var chord = Chords[bar / 2 % Chords.Length];
            var at = bar * 4 * Beat;
            foreach (var n in chord)
            {
                b.Tone(at, 4 * Beat - 0.02f, Note.Hz(n), Note.Hz(n), 0.07f, Waveform.Sine, 0.25f, 2.5f);
            }
            int[] walk = [0, 2, 1, 2];
            for (var q = 0; q < 4; q++)
            {
                var root = chord[walk[q]] - 24;
                b.Tone(at + q * Beat, Beat * 0.9f, Note.Hz(root), Note.Hz(root), 0.22f, Waveform.Triangle, 0.01f, 0.35f);
                b.Noise(at + (q + 0.5f) * Beat, 0.05f, 9000, 7000, 0.05f, 0.001f, 0.015f);
            }
            b.Tone(at, 0.12f, 110, 45, 0.25f, Waveform.Sine, 0.001f, 0.05f);
            b.Tone(at + 2 * Beat, 0.12f, 110, 45, 0.2f, Waveform.Sine, 0.001f, 0.05f);
        }
        foreach (var (beat, len, n) in Melody)
        {
            b.Tone(beat * Beat, len * Beat * 0.95f, Note.Hz(n), Note.Hz(n), 0.16f, Waveform.Square, 0.005f, 0.3f);
            b.Tone(beat * Beat, len * Beat * 0.95f, Note.Hz(n + 12), Note.Hz(n + 12), 0.04f, Waveform.Sine, 0.005f, 0.2f);
        }
        return b.Finish(0.5f, fadeEnd: false);
    }
}
