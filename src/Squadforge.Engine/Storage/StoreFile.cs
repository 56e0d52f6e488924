using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Unicode;

namespace Squadforge.Engine.Storage;

/// <summary>
/// The store's file: indented JSON with the sections "ints", "floats" and "strings" (keys sorted), then
/// "checksum", the SHA-256 of the same file written without it. Reading is strict: only a file that is exactly
/// what <see cref="Write"/> makes is accepted, so a flipped bit or a hand edit is caught rather than read as
/// another value. Files of earlier versions, which had no checksum, are read when they are laid out exactly as
/// those versions wrote them, and said to be such (the store then judges their values).
/// </summary>
static class StoreFile
{
    /// <summary>Largest file read or written: a real save is well under 1 KB.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>Longest key; the game's keys are a few dozen characters.</summary>
    public const int MaxKeyLength = 256;

    /// <summary>Longest text value; with JSON's worst-case escaping a handful still fit in the file.</summary>
    public const int MaxTextLength = 16 * 1024;

    const string IntsSection = "ints";
    const string FloatsSection = "floats";
    const string StringsSection = "strings";
    const string ChecksumMember = "checksum";
    static readonly string[] Sections = [IntsSection, FloatsSection, StringsSection];

    public static byte[] Write(IReadOnlyDictionary<string, StoreValue> values)
    {
        var keys = SortedKeys(values);
        return Serialize(values, keys, Checksum(Serialize(values, keys, null, "\n")), "\n");
    }

    /// <summary>
    /// Reads a file into <paramref name="values"/>; false, with the reason and the values cleared, when it is not a
    /// sound save. <paramref name="earlier"/> tells a file of an earlier version, which had no checksum to vouch for it.
    /// </summary>
    public static bool TryRead(byte[] bytes, Dictionary<string, StoreValue> values, out string reason, out bool earlier)
    {
        values.Clear();
        earlier = false;
        try
        {
            if (!TryParse(bytes, values, out var checksum, out reason) || !Matches(bytes, values, checksum, out reason))
            {
                values.Clear();
                return false;
            }
            earlier = checksum is null;
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or FormatException)
        {
            values.Clear();
            reason = $"it is not valid JSON ({e.Message})";
            return false;
        }
    }

    static bool TryParse(byte[] bytes, Dictionary<string, StoreValue> values, out string? checksum, out string reason)
    {
        checksum = null;
        if (bytes.Length > MaxFileBytes)
        {
            reason = $"it is {bytes.Length} bytes, more than a save can be ({MaxFileBytes})";
            return false;
        }
        if (!Utf8.IsValid(bytes))
        {
            reason = "it is not valid UTF-8 text";
            return false;
        }
        using var doc = JsonDocument.Parse(bytes);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            reason = "it is not a JSON object";
            return false;
        }
        var seen = 0;
        foreach (var member in doc.RootElement.EnumerateObject())
        {
            if (member.Name == ChecksumMember && seen == Sections.Length && checksum is null)
            {
                if (member.Value.ValueKind != JsonValueKind.String)
                {
                    reason = $"\"{ChecksumMember}\" is not a text";
                    return false;
                }
                checksum = member.Value.GetString();
                continue;
            }
            if (seen >= Sections.Length || member.Name != Sections[seen])
            {
                reason = Array.IndexOf(Sections, member.Name) < 0 && member.Name != ChecksumMember ? $"it has an unknown section \"{member.Name}\""
                    : seen < Sections.Length && !doc.RootElement.TryGetProperty(Sections[seen], out _) ? $"the section \"{Sections[seen]}\" is missing"
                    : $"its sections are not in the order the game writes them (\"{member.Name}\" out of place)";
                return false;
            }
            if (member.Value.ValueKind != JsonValueKind.Object)
            {
                reason = $"the section \"{member.Name}\" is not an object";
                return false;
            }
            foreach (var entry in member.Value.EnumerateObject())
            {
                if (entry.Name.Length > MaxKeyLength)
                {
                    reason = $"a key in \"{member.Name}\" is longer than {MaxKeyLength} characters";
                    return false;
                }
                if (ReadEntry(member.Name, entry.Value) is not { } v)
                {
                    reason = $"the value of \"{entry.Name}\" in \"{member.Name}\" is not {Expected(member.Name)}";
                    return false;
                }
                if (!values.TryAdd(entry.Name, v))
                {
                    reason = $"the key \"{entry.Name}\" appears twice";
                    return false;
                }
            }
            seen++;
        }
        if (seen < Sections.Length)
        {
            reason = $"the section \"{Sections[seen]}\" is missing";
            return false;
        }
        reason = "";
        return true;
    }

    // The file must be exactly what the store writes for these values; files of earlier versions had no checksum,
    // and were written with the system's line ending.
    static bool Matches(byte[] bytes, Dictionary<string, StoreValue> values, string? checksum, out string reason)
    {
        var keys = SortedKeys(values);
        var body = Serialize(values, keys, null, "\n");
        if (checksum is null)
        {
            if (bytes.AsSpan().SequenceEqual(body) || bytes.AsSpan().SequenceEqual(Serialize(values, keys, null, "\r\n")))
            {
                reason = "";
                return true;
            }
            reason = "it has no checksum and is not laid out as the game writes it (damaged, or edited by hand)";
            return false;
        }
        var expected = Checksum(body);
        if (checksum != expected)
        {
            reason = "its checksum does not match its content: it was damaged, or edited by hand";
            return false;
        }
        if (!bytes.AsSpan().SequenceEqual(Serialize(values, keys, expected, "\n")))
        {
            reason = "it is not laid out as the game writes it (damaged, or edited by hand)";
            return false;
        }
        reason = "";
        return true;
    }

    static string Expected(string section) => section switch
    {
        IntsSection => "a whole number in the int range",
        FloatsSection => "a number",
        _ => $"a text of at most {MaxTextLength} characters",
    };

    static StoreValue? ReadEntry(string section, JsonElement e)
    {
        switch (section)
        {
            case IntsSection:
                return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i) ? StoreValue.Of(i) : null;
            case FloatsSection:
                if (e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var f) && float.IsFinite(f))
                {
                    return StoreValue.Of(f);
                }
                // JSON has no NaN or infinity; the store writes them as their names.
                return e.ValueKind == JsonValueKind.String && e.GetString() is "NaN" or "Infinity" or "-Infinity"
                    ? StoreValue.Of(float.Parse(e.GetString()!, CultureInfo.InvariantCulture))
                    : null;
            default:
                return e.ValueKind == JsonValueKind.String && e.GetString() is { Length: <= MaxTextLength } s ? StoreValue.Of(s) : null;
        }
    }

    static List<string> SortedKeys(IReadOnlyDictionary<string, StoreValue> values)
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        return keys;
    }

    static byte[] Serialize(IReadOnlyDictionary<string, StoreValue> values, List<string> keys, string? checksum, string newLine)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, NewLine = newLine }))
        {
            w.WriteStartObject();
            w.WriteStartObject(IntsSection);
            foreach (var k in keys)
            {
                if (values[k] is { Kind: StoreValue.Kinds.Int } v)
                {
                    w.WriteNumber(k, v.Int);
                }
            }
            w.WriteEndObject();
            w.WriteStartObject(FloatsSection);
            foreach (var k in keys)
            {
                if (values[k] is { Kind: StoreValue.Kinds.Float } v)
                {
                    if (float.IsFinite(v.Float))
                    {
                        w.WriteNumber(k, v.Float);
                    }
                    else
                    {
                        w.WriteString(k, v.Float.ToString(CultureInfo.InvariantCulture));
                    }
                }
            }
            w.WriteEndObject();
            w.WriteStartObject(StringsSection);
            foreach (var k in keys)
            {
                if (values[k] is { Kind: StoreValue.Kinds.String } v)
                {
                    w.WriteString(k, v.Text);
                }
            }
            w.WriteEndObject();
            if (checksum is not null)
            {
                w.WriteString(ChecksumMember, checksum);
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    static string Checksum(byte[] body) => Convert.ToHexStringLower(SHA256.HashData(body));
}
