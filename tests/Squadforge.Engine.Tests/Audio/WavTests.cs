/*
 * Checks how WAV bytes and generated float samples become 16-bit audio clips, and how unplayable
 * or cut-off data is handled. Wav builds a file in memory, and the tests vary its format fields,
 * add a chunk or slice off its end before calling AudioClip.FromWav. A refused file gives null and
 * a log line, so the test for that also starts a host whose log it can read.
 */
using System.Buffers.Binary;
using Squadforge.Engine.Audio;
using Squadforge.Engine.Hosting;

namespace Squadforge.Engine.Tests.Audio;

public sealed class WavTests
{
    internal static byte[] Wav(int channels, int bits, int rate, byte[] data, int format = 1, byte[]? extraChunk = null)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        // The total size is known only after all chunks are written, so it is patched in at offset
        // 4 below.
        w.Write(0);
        w.Write("WAVE"u8);
        if (extraChunk is not null)
        {
            w.Write("LIST"u8);
            w.Write(extraChunk.Length);
            w.Write(extraChunk);
            // RIFF chunks start at even offsets. The pad byte is not counted in the chunk's own
            // size.
            if (extraChunk.Length % 2 == 1)
            {
                w.Write((byte)0);
            }
        }
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)format);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((short)(channels * bits / 8));
        w.Write((short)bits);
        w.Write("data"u8);
        w.Write(data.Length);
        w.Write(data);
        var bytes = ms.ToArray();
        // The RIFF size leaves out the first 8 bytes, which are the tag and the size field itself.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    [Fact]
    public void SixteenBitStereoKeepsItsSamples()
    {
        var data = new byte[8];
        BinaryPrimitives.WriteInt16LittleEndian(data, 1000);
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(2), -1000);
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(4), short.MaxValue);
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(6), short.MinValue);

        var clip = AudioClip.FromWav("click", Wav(2, 16, 22050, data));

        Assert.NotNull(clip);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(2, clip.FrameCount);
        Assert.Equal([1000, -1000, short.MaxValue, short.MinValue], clip.Samples);
        Assert.Equal(2f / 22050, clip.Length, 6);
    }

    [Fact]
    public void EightBitMonoIsCentredAndWidened()
    {
        // 8-bit WAV samples are unsigned with silence at 128, so 255 becomes 127 * 256 = 32512 and
        // 0 becomes -32768. The three-byte extra chunk also makes the reader step over a chunk and
        // its pad byte.
        var clip = AudioClip.FromWav("blip", Wav(1, 8, 8000, [128, 255, 0], extraChunk: [1, 2, 3]));

        Assert.NotNull(clip);
        Assert.Equal([0, 127 << 8, -128 << 8], clip.Samples);
    }

    [Theory]
    [InlineData("not a wav")]
    [InlineData("float format")]
    [InlineData("24 bits")]
    [InlineData("no data")]
    public void UnplayableFilesGiveNoClipAndALogLine(string kind)
    {
        using var host = new HeadlessHost();
        // The last case keeps 36 bytes: 12 of RIFF header and 24 of format chunk, so the data
        // chunk is missing altogether.
        var bytes = kind switch
        {
            "not a wav" => "hello, this is text"u8.ToArray(),
            "float format" => Wav(1, 16, 8000, new byte[4], format: 3),
            "24 bits" => Wav(1, 24, 8000, new byte[6]),
            _ => Wav(1, 16, 8000, [])[..36],
        };

        Assert.Null(AudioClip.FromWav("bad", bytes));
        Assert.Contains(host.World.Log.Captured, e => e.Message.Contains("'bad' is not a playable WAV"));
    }

    [Fact]
    public void TruncatedDataChunkKeepsTheWholeFrames()
    {
        var wav = Wav(1, 16, 8000, new byte[10]);
        // Leaves 7 of the 10 data bytes the header promises, which is three 2-byte frames and one
        // odd byte to drop.
        var clip = AudioClip.FromWav("cut", wav[..^3]);
        Assert.NotNull(clip);
        Assert.Equal(3, clip.FrameCount);
    }

    [Fact]
    public void SynthesisedSamplesAreClipped()
    {
        var clip = AudioClip.FromSamples("tone", [0f, 0.5f, 2f, -3f, float.NaN], 100);
        // Values beyond 1 either way are clamped and NaN becomes 0. The scale is short.MaxValue on
        // both sides, so -3 ends at -32767 and not at short.MinValue.
        Assert.Equal([0, (short)MathF.Round(0.5f * short.MaxValue), short.MaxValue, -short.MaxValue, 0], clip.Samples);
        Assert.Equal(0.05f, clip.Length, 5);
    }
}
