namespace Engine;

/// <summary>Ready-made procedural clips for small low-poly figures and props, posing bones by name. Rotations
/// follow the engine's axes: X pitches a limb forward and back, Z rolls it sideways. Every clip is new, so a
/// caller may add channels before handing it to a controller.</summary>
public static class ProceduralClips
{
    /// <summary>A walk or run cycle: the body hops once per step, legs swing in opposition and the arms against
    /// the legs. <paramref name="cycle"/> is the seconds of two steps at speed 1.</summary>
    public static AnimationClip Walk(string body, string leftLeg, string rightLeg, string leftArm, string rightArm,
        float cycle = 0.6f, float swingDegrees = 35f, float bob = 0.05f) =>
        new AnimationClip("Walk", cycle, loop: true)
            .Add(body, PoseChannel.PositionY, Wave.Hop, bob, cycles: 2f)
            .Add(body, PoseChannel.RotationZ, Wave.Sine, 3f)
            .Add(leftLeg, PoseChannel.RotationX, Wave.Sine, swingDegrees)
            .Add(rightLeg, PoseChannel.RotationX, Wave.Sine, swingDegrees, phase: 0.5f)
            .Add(leftArm, PoseChannel.RotationX, Wave.Sine, swingDegrees * 0.8f, phase: 0.5f)
            .Add(rightArm, PoseChannel.RotationX, Wave.Sine, swingDegrees * 0.8f);

    /// <summary>A fall: the body tips over backwards with a small bounce and sinks by <paramref name="drop"/>, then rests.</summary>
    public static AnimationClip Fall(string body, float duration = 0.5f, float drop = 0.3f, float degrees = -90f) =>
        new AnimationClip("Fall", duration, loop: false)
            .Add(body, PoseChannel.RotationX, Wave.Ramp, degrees, ease: Ease.OutBounce)
            .Add(body, PoseChannel.PositionY, Wave.Ramp, -drop, ease: Ease.InQuad);

    /// <summary>A victory cheer: jumps with both arms raised and waving.</summary>
    public static AnimationClip Cheer(string body, string leftArm, string rightArm, float cycle = 0.5f,
        float jump = 0.25f, float armDegrees = 150f) =>
        new AnimationClip("Cheer", cycle, loop: true)
            .Add(body, PoseChannel.PositionY, Wave.Hop, jump)
            .Add(body, PoseChannel.Scale, Wave.Sine, 0.04f, cycles: 1f, phase: 0.25f)
            .Add(leftArm, PoseChannel.RotationZ, Wave.Sine, 20f, bias: -armDegrees)
            .Add(rightArm, PoseChannel.RotationZ, Wave.Sine, 20f, phase: 0.5f, bias: armDegrees);

    /// <summary>A shot's recoil: the barrel kicks back along its Z by <paramref name="distance"/> and returns, with
    /// a short squash of the whole piece.</summary>
    public static AnimationClip Recoil(string barrel, string body, float duration = 0.25f, float distance = 0.3f) =>
        new AnimationClip("Recoil", duration, loop: false)
            .Add(barrel, PoseChannel.PositionZ, Wave.Pulse, -distance, ease: Ease.InOutSine)
            .Add(body, PoseChannel.ScaleY, Wave.Pulse, -0.08f, ease: Ease.OutQuad)
            .Add(body, PoseChannel.ScaleX, Wave.Pulse, 0.05f, ease: Ease.OutQuad);

    /// <summary>A pop: the bone bursts to (1 + <paramref name="amount"/>) times its size and springs back, turning a little.</summary>
    public static AnimationClip Pop(string bone, float duration = 0.45f, float amount = 0.35f) =>
        new AnimationClip("Pop", duration, loop: false)
            .Add(bone, PoseChannel.Scale, Wave.Pulse, amount, ease: Ease.OutElastic)
            .Add(bone, PoseChannel.RotationZ, Wave.Pulse, 12f, ease: Ease.OutBack);

    /// <summary>An idle: slow breathing (the body swells and settles) and a gentle sway from side to side.</summary>
    public static AnimationClip Breathe(string body, float cycle = 3f, float depth = 0.03f, float swayDegrees = 3f) =>
        new AnimationClip("Breathe", cycle, loop: true)
            .Add(body, PoseChannel.ScaleY, Wave.Sine, depth, cycles: 2f)
            .Add(body, PoseChannel.ScaleX, Wave.Sine, -depth * 0.5f, cycles: 2f)
            .Add(body, PoseChannel.RotationZ, Wave.Sine, swayDegrees);
}
