using System.Numerics;

namespace Engine;

/// <summary>The property of a bone a clip channel drives. Positions are offsets in parent units, rotations
/// offsets in degrees applied in the bone's own frame, scales fractions of the rest scale (0.1 = 10% larger).</summary>
public enum PoseChannel
{
#pragma warning disable CS1591 // each channel is named for the axis it drives
    PositionX, PositionY, PositionZ,
    RotationX, RotationY, RotationZ,
    ScaleX, ScaleY, ScaleZ,
#pragma warning restore CS1591
    /// <summary>All three scale axes together.</summary>
    Scale,
}

/// <summary>The shape of a channel over its window of the clip (w runs 0 to 1 across the window).</summary>
public enum Wave
{
    /// <summary>sin(2π(cycles·w + phase)): a swing to both sides.</summary>
    Sine,
    /// <summary>|sin(π(cycles·w + phase))|: hops that never go below 0, one per cycle.</summary>
    Hop,
    /// <summary>0 to 1 along the channel's ease, then held at 1: a move that stays done.</summary>
    Ramp,
    /// <summary>A quick rise to 1 in the first fifth of the window and a return to 0 along the ease: a kick.</summary>
    Pulse,
}

/// <summary>One driven property of one bone: value = bias + amplitude · wave(w).</summary>
public readonly record struct ClipChannel(
    string Bone,
    PoseChannel Channel,
    Wave Wave,
    float Amplitude,
    float Cycles = 1f,
    float Phase = 0f,
    float Bias = 0f,
    Ease Ease = Ease.Linear,
    float WindowStart = 0f,
    float WindowEnd = 1f)
{
    private const float PulseRise = 0.2f;

    /// <summary>The channel's value at normalised clip time <paramref name="u"/> in [0, 1].</summary>
    public float Sample(float u)
    {
        if (Amplitude == 0f) return Bias;
        var span = WindowEnd - WindowStart;
        var w = span > 0f ? (u - WindowStart) / span : 1f;
        float shape;
        switch (Wave)
        {
            case Wave.Sine:
                shape = w is < 0f or > 1f ? 0f : MathF.Sin(2f * MathF.PI * (Cycles * w + Phase));
                break;
            case Wave.Hop:
                shape = w is < 0f or > 1f ? 0f : MathF.Abs(MathF.Sin(MathF.PI * (Cycles * w + Phase)));
                break;
            case Wave.Ramp:
                shape = Easing.Evaluate(Ease, w);
                break;
            default:
                if (w is <= 0f or >= 1f) shape = 0f;
                else if (w < PulseRise) shape = Easing.Evaluate(Ease.OutQuad, w / PulseRise);
                else shape = 1f - Easing.Evaluate(Ease, (w - PulseRise) / (1f - PulseRise));
                break;
        }
        return Bias + Amplitude * shape;
    }
}

/// <summary>A procedural animation: channels that pose named bones (child transforms of the animator) as a
/// function of time. A looping clip repeats every <see cref="Length"/> seconds; a one-shot clip plays once
/// and rests on its last pose. Clips are shared assets: build them once, then treat them as read-only.</summary>
public sealed class AnimationClip
{
    private readonly List<ClipChannel> _channels = new();

    /// <summary>An empty clip of <paramref name="length"/> seconds; channels are added with <see
    /// cref="Add"/>.</summary>
    public AnimationClip(string name, float length, bool loop)
    {
        if (length <= 0f) throw new ArgumentOutOfRangeException(nameof(length), $"Clip '{name}' needs a positive length.");
        Name = name;
        Length = length;
        Loop = loop;
    }

    /// <summary>The clip's name in logs and controllers.</summary>
    public string Name { get; }
    /// <summary>Seconds of one cycle (looping) or of the whole clip (one-shot).</summary>
    public float Length { get; }
    /// <summary>Whether the clip starts over at its end; a one-shot clip holds or leaves at its end.</summary>
    public bool Loop { get; }
    /// <summary>The channels in the order they were added; later channels on the same property add to earlier
    /// ones.</summary>
    public IReadOnlyList<ClipChannel> Channels => _channels;

    /// <summary>Adds a channel; see <see cref="ClipChannel"/>. Returns the clip for chaining.</summary>
    public AnimationClip Add(string bone, PoseChannel channel, Wave wave, float amplitude, float cycles = 1f,
        float phase = 0f, float bias = 0f, Ease ease = Ease.Linear, float windowStart = 0f, float windowEnd = 1f)
    {
        _channels.Add(new ClipChannel(bone, channel, wave, amplitude, cycles, phase, bias, ease, windowStart, windowEnd));
        return this;
    }

    /// <summary>Normalised time of <paramref name="seconds"/> into the clip: wrapped for loops, clamped for one-shots.</summary>
    public float Normalize(float seconds)
    {
        var u = seconds / Length;
        return Loop ? u - MathF.Floor(u) : MathEx.Clamp01(u);
    }
}

/// <summary>The offsets a clip asks of one bone in one frame.</summary>
internal struct BoneOffset
{
    public Vector3 Position;
    public Vector3 Rotation;
    public Vector3 Scale;

    public void Add(PoseChannel channel, float v)
    {
        switch (channel)
        {
            case PoseChannel.PositionX: Position.X += v; break;
            case PoseChannel.PositionY: Position.Y += v; break;
            case PoseChannel.PositionZ: Position.Z += v; break;
            case PoseChannel.RotationX: Rotation.X += v; break;
            case PoseChannel.RotationY: Rotation.Y += v; break;
            case PoseChannel.RotationZ: Rotation.Z += v; break;
            case PoseChannel.ScaleX: Scale.X += v; break;
            case PoseChannel.ScaleY: Scale.Y += v; break;
            case PoseChannel.ScaleZ: Scale.Z += v; break;
            default: Scale += new Vector3(v); break;
        }
    }
}

/// <summary>A bone's local position, rotation and scale.</summary>
internal readonly record struct LocalPose(Vector3 Position, Quaternion Rotation, Vector3 Scale);
