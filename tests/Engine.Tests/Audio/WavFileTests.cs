/*
 * Checks that WAV data survives encoding and decoding, that other sample formats are converted to
 * 16 bits, and that unreadable input is refused with InvalidWavException. Build assembles small
 * WAV files by hand, so the decoder also meets input that the encoder did not write. The folder
 * test goes through real files in a temporary directory, which it deletes even when a check fails.
 */
using System.Buffers.Binary;
using Engine;

namespace Engine.Tests.Audio;

public class WavFileTests
{
    [Theory]
    [InlineData(1, 22050)]
    [InlineData(2, 44100)]
    public void RoundTripKeepsEverySample(int channels, int rate)
    {
        var samples = new short[channels * 301];
        // Walks through the 16-bit range in steps of 977 and wraps: index 0 gives -32768, index 67
        // gives 32691 and index 68 gives -31868. Swapped or lost samples therefore show.
        for (var i = 0; i < samples.Length; i++) samples[i] = (short)(i * 977 % 65536 - 32768);
        var clip = new AudioClip("Tone", samples, channels, rate);
        var back = WavFile.Decode(WavFile.Encode(clip), "Tone");
        Assert.Equal(channels, back.Channels);
        Assert.Equal(rate, back.SampleRate);
        Assert.Equal(samples, back.Samples.ToArray());
        Assert.Equal(301f / rate, back.Length, 6);
    }

    [Fact]
    public void ReadsOtherFormatsAndSkipsUnknownChunks()
    {
        // 8-bit unsigned mono with a LIST chunk of odd size before the data.
        var list = new byte[] { (byte)'L', (byte)'I', (byte)'S', (byte)'T', 3, 0, 0, 0, 1, 2, 3, 0 };
        var bytes = Build(format: 1, channels: 1, bits: 8, body: [0, 128, 255], extra: list);
        // Unsigned 8-bit samples are centred on 128 and scaled by 256: (255 - 128) * 256 = 32512.
        // The list's size field says 3 but a padding byte follows, and missing it would put the
        // search for "data" one byte off.
        Assert.Equal(new short[] { -32768, 0, 32512 }, WavFile.Decode(bytes, "x").Samples.ToArray());

        var floats = new byte[8];
        BinaryPrimitives.WriteSingleLittleEndian(floats, 0.5f);
        BinaryPrimitives.WriteSingleLittleEndian(floats.AsSpan(4), -2f);
        // 0.5 * 32768 = 16384, while -2 lies outside the range and is held at the lowest value.
        Assert.Equal(new short[] { 16384, -32768 }, WavFile.Decode(Build(3, 1, 32, floats), "f").Samples.ToArray());
    }

    [Fact]
    public void RejectsWhatItCannotRead()
    {
        // Three reasons to refuse: no RIFF header, six channels, and a format code that is neither
        // 1 nor 3.
        Assert.Throws<InvalidWavException>(() => WavFile.Decode("not a wav file at all"u8, "junk"));
        Assert.Throws<InvalidWavException>(() => WavFile.Decode(Build(1, 6, 16, new byte[12]), "surround"));
        Assert.Throws<InvalidWavException>(() => WavFile.Decode(Build(2, 1, 4, new byte[4]), "adpcm"));
    }

    [Fact]
    public void FolderRegistersClipsForLoadAll()
    {
        var dir = Directory.CreateTempSubdirectory("wav").FullName;
        try
        {
            WavFile.Save(Path.Combine(dir, "GetCoin.wav"), new AudioClip("x", new short[100], 1, 1000));
            WavFile.Save(Path.Combine(dir, "Win.wav"), new AudioClip("x", new short[200], 1, 1000));
            File.WriteAllText(Path.Combine(dir, "notes.txt"), "not a sound");
            using var t = TestWorld.Create();
            Assert.Equal(2, AudioClipFolder.Register(t.World, dir));
            var clips = t.World.Resources.LoadAll<AudioClip>("AudioEffect");
            // Clips take their names from the files, not from the "x" they were saved with.
            Assert.Equal(["GetCoin", "Win"], clips.Select(c => c.Name));
            Assert.Equal(0.2f, clips[1].Length, 5);
            // A missing folder counts as empty and does not throw.
            Assert.Equal(0, AudioClipFolder.Register(t.World, Path.Combine(dir, "missing")));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static byte[] Build(ushort format, ushort channels, ushort bits, byte[] body, byte[]? extra = null)
    {
        extra ??= [];
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own 8-byte header: 4 for "WAVE", 24 for the format chunk,
        // the extra bytes, then 8 for the data header and the body.
        w.Write(4 + 24 + extra.Length + 8 + body.Length);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write(format);
        w.Write(channels);
        w.Write(8000);
        w.Write(8000 * channels * bits / 8);
        w.Write((ushort)(channels * bits / 8));
        w.Write(bits);
        // Written as it stands, so the caller must supply a complete chunk with its header, size
        // and padding.
        w.Write(extra);
        w.Write("data"u8);
        w.Write(body.Length);
        w.Write(body);
        return ms.ToArray();
    }
}
