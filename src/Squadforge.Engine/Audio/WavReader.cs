/*
 * Turns the bytes of a WAVE file into interleaved 16-bit samples. TryRead checks the 12-byte
 * header, then walks the chunks in file order, stepping over those it does not know. The format
 * chunk must come before the data chunk, since its bit depth and channel count tell Decode how to
 * cut the bytes into frames. The first data chunk ends the walk.
 */
using System.Buffers.Binary;

namespace Squadforge.Engine.Audio;

/// <summary>Reads the PCM data of a RIFF WAVE file: 8-bit unsigned or 16-bit signed, one or two channels.</summary>
static class WavReader
{
    const int FormatPcm = 1;
    const int FormatExtensible = 0xFFFE;

    /// <summary>
    /// On false, samples is empty and error says why, but channels and sampleRate may already hold
    /// what the format chunk gave.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> wav, out short[] samples, out int sampleRate, out int channels, out string error)
    {
        samples = [];
        sampleRate = 0;
        channels = 0;
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            error = "no RIFF WAVE header";
            return false;
        }
        var bits = 0;
        var haveFormat = false;
        var at = 12;
        while (at + 8 <= wav.Length)
        {
            var id = wav.Slice(at, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(wav[(at + 4)..]);
            var body = at + 8;
            // Clipped to the bytes that are left, so a data chunk that claims 1000 bytes with 600
            // remaining yields those 600.
            var available = (int)Math.Min(size, (uint)(wav.Length - body));
            if (id.SequenceEqual("fmt "u8))
            {
                if (available < 16)
                {
                    error = "format chunk too short";
                    return false;
                }
                var format = BinaryPrimitives.ReadUInt16LittleEndian(wav[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(wav[(body + 2)..]);
                sampleRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(wav[(body + 4)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(wav[(body + 14)..]);
                if (format == FormatExtensible && available >= 26)
                {
                    // The extensible layout keeps the real format code in the first two bytes of
                    // its sub-format field at offset 24, hence the 26 bytes needed.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(wav[(body + 24)..]);
                }
                if (format != FormatPcm)
                {
                    error = $"format {format} is not PCM";
                    return false;
                }
                if (channels is < 1 or > 2 || bits is not (8 or 16) || sampleRate <= 0)
                {
                    error = $"{channels} channels of {bits} bits at {sampleRate} Hz are not supported";
                    return false;
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                {
                    error = "data before the format chunk";
                    return false;
                }
                samples = Decode(wav.Slice(body, available), bits, channels);
                error = "";
                return true;
            }
            // Chunks are padded to an even size.
            at = body + (int)Math.Min(size + (size & 1), int.MaxValue - body);
        }
        error = haveFormat ? "no data chunk" : "no format chunk";
        return false;
    }

    static short[] Decode(ReadOnlySpan<byte> data, int bits, int channels)
    {
        // Only whole frames are kept: 10 bytes of 16-bit stereo at 4 bytes a frame give 2 frames,
        // so 4 samples, and the last 2 bytes are dropped.
        var bytesPerFrame = bits / 8 * channels;
        var frames = data.Length / bytesPerFrame;
        var result = new short[frames * channels];
        if (bits == 8)
        {
            for (var i = 0; i < result.Length; i++)
            {
                // Moves the unsigned midpoint to zero and scales to 16 bits: 0 becomes -32768, 128
                // becomes 0 and 255 becomes 32512.
                result[i] = (short)((data[i] - 128) << 8);
            }
        }
        else
        {
            for (var i = 0; i < result.Length; i++)
            {
                result[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]);
            }
        }
        return result;
    }
}
