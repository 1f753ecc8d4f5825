using System.Buffers.Binary;

namespace Engine;

/// <summary>Raised when a stream is not a WAV file this engine can read.</summary>
public sealed class InvalidWavException(string message) : Exception(message);

/// <summary>Reads and writes RIFF/WAVE files. Reads PCM of 8, 16, 24 or 32 bits and 32-bit float (plain or
/// extensible header), mono or stereo, into 16-bit clips; writes 16-bit PCM.</summary>
public static class WavFile
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>Loads a file; the clip is named after the file without its extension.</summary>
    public static AudioClip Load(string path)
    {
        using var stream = File.OpenRead(path);
        return Read(stream, Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>Reads a whole WAV stream into a clip called <paramref name="name"/>.</summary>
    public static AudioClip Read(Stream stream, string name)
    {
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        return Decode(buffer.GetBuffer().AsSpan(0, (int)buffer.Length), name);
    }

    /// <summary>Decodes the bytes of a WAV file into a clip called <paramref name="name"/>; throws <see
    /// cref="InvalidWavException"/> when they are not a WAV file it reads.</summary>
    public static AudioClip Decode(ReadOnlySpan<byte> data, string name)
    {
        if (data.Length < 12 || !Tag(data, 0, "RIFF") || !Tag(data, 8, "WAVE"))
            throw new InvalidWavException($"'{name}' is not a RIFF/WAVE file.");
        ushort format = 0, channels = 0, bits = 0;
        var rate = 0;
        var haveFormat = false;
        var pos = 12;
        while (pos + 8 <= data.Length)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data[(pos + 4)..]);
            var bodyStart = pos + 8;
            // A truncated last chunk (common after an interrupted write) is read as far as it goes.
            var body = data[bodyStart..(int)Math.Min((long)data.Length, bodyStart + (long)size)];
            if (Tag(data, pos, "fmt "))
            {
                if (body.Length < 16) throw new InvalidWavException($"'{name}' has a short format chunk.");
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                if (format == FormatExtensible && body.Length >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
                haveFormat = true;
            }
            else if (Tag(data, pos, "data"))
            {
                if (!haveFormat) throw new InvalidWavException($"'{name}' has its data before its format.");
                return new AudioClip(name, ToPcm16(body, format, bits, channels, name), channels, rate);
            }
            // Chunks are padded to an even size.
            pos = (int)Math.Min(int.MaxValue, bodyStart + (long)size + (size & 1));
        }
        throw new InvalidWavException($"'{name}' has no data chunk.");
    }

    private static short[] ToPcm16(ReadOnlySpan<byte> body, ushort format, ushort bits, ushort channels, string name)
    {
        if (channels is not (1 or 2)) throw new InvalidWavException($"'{name}' has {channels} channels; only mono and stereo are supported.");
        var bytesPerSample = bits / 8;
        var supported = (format == FormatPcm && bits is 8 or 16 or 24 or 32) || (format == FormatFloat && bits == 32);
        if (!supported) throw new InvalidWavException($"'{name}' uses format {format} with {bits} bits, which is not supported.");
        var frames = body.Length / (bytesPerSample * channels);
        var result = new short[frames * channels];
        for (var i = 0; i < result.Length; i++)
        {
            var s = body.Slice(i * bytesPerSample, bytesPerSample);
            result[i] = (format, bits) switch
            {
                (FormatFloat, _) => AudioClip.ToPcm(BinaryPrimitives.ReadSingleLittleEndian(s)),
                (_, 8) => (short)((s[0] - 128) << 8),
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(s),
                (_, 24) => (short)((s[1]) | (s[2] << 8)),
                _ => (short)(BinaryPrimitives.ReadInt32LittleEndian(s) >> 16),
            };
        }
        return result;
    }

    /// <summary>The clip as a complete 16-bit PCM WAV file.</summary>
    public static byte[] Encode(AudioClip clip)
    {
        var samples = clip.Samples;
        var dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        WriteTag(span, 0, "RIFF");
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        WriteTag(span, 8, "WAVE");
        WriteTag(span, 12, "fmt ");
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)(clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 16);
        WriteTag(span, 36, "data");
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (var i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], samples[i]);
        return bytes;
    }

    /// <summary>Writes the clip as a 16-bit PCM WAV file to <paramref name="stream"/>.</summary>
    public static void Write(Stream stream, AudioClip clip) => stream.Write(Encode(clip));

    /// <summary>Writes the clip to <paramref name="path"/>, creating its folder.</summary>
    public static void Save(string path, AudioClip clip)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllBytes(path, Encode(clip));
    }

    private static bool Tag(ReadOnlySpan<byte> data, int at, string tag) =>
        data[at] == tag[0] && data[at + 1] == tag[1] && data[at + 2] == tag[2] && data[at + 3] == tag[3];

    private static void WriteTag(Span<byte> data, int at, string tag)
    {
        for (var i = 0; i < 4; i++) data[at + i] = (byte)tag[i];
    }
}
