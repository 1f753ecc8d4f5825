namespace Engine;

/// <summary>A sound held in memory as signed 16-bit PCM, mono or interleaved stereo. Clips are immutable once
/// built; devices may cache their own copy of the samples keyed by the clip.</summary>
public sealed class AudioClip
{
    private readonly short[] _samples;

    /// <param name="samples">Interleaved samples; the clip keeps this array, so do not change it afterwards.</param>
    public AudioClip(string name, short[] samples, int channels, int sampleRate)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "Only mono and stereo clips are supported.");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        if (samples.Length % channels != 0) throw new ArgumentException("The sample count is not a whole number of frames.", nameof(samples));
        Name = name;
        _samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    /// <summary>Builds a clip from float samples in [-1, 1]; values outside are clipped.</summary>
    public static AudioClip FromFloats(string name, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++) pcm[i] = ToPcm(samples[i]);
        return new AudioClip(name, pcm, channels, sampleRate);
    }

    /// <summary>Converts a float sample in [-1, 1] to 16-bit PCM with rounding and clipping.</summary>
    public static short ToPcm(float v) => (short)Math.Clamp((int)MathF.Round(v * 32767f), -32768, 32767);

    /// <summary>The clip's name, as resources and logs know it.</summary>
    public string Name { get; set; }
    /// <summary>1 for mono, 2 for interleaved stereo.</summary>
    public int Channels { get; }
    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }
    /// <summary>Interleaved PCM samples (frame count × channels).</summary>
    public ReadOnlySpan<short> Samples => _samples;
    /// <summary>Number of sample frames (one sample per channel each).</summary>
    public int FrameCount => _samples.Length / Channels;
    /// <summary>Duration in seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <inheritdoc/>
    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
