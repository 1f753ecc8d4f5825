using System.Numerics;

namespace Engine;

/// <summary>Which bones an <see cref="Animator"/> poses each frame.</summary>
public enum AnimatorCulling
{
    /// <summary>Every bone, every frame.</summary>
    AlwaysAnimate,
    /// <summary>With one <see cref="LodGroup"/> at or below the animator's object, a bone whose object and
    /// descendants hold nothing but renderers of that group's levels (and further bones) keeps its last pose
    /// while no camera draws any of those levels. Clip time, state choice and finished clips run as with
    /// <see cref="AlwaysAnimate"/>. For rigs whose bones nothing else reads.</summary>
    HiddenLevels,
}

/// <summary>Plays an <see cref="AnimationController"/> on this object's bones (named descendants; the empty name
/// is this object itself). Game code only sets parameters; each frame, after the components' LateUpdate (so after
/// the frame's logic and tweens), the world's <see cref="AnimationWorld"/> advances the state's clip, switches
/// state as the controller's conditions say, and writes every bone's local pose as its rest pose (captured when
/// the animator binds) plus the clip's offsets. The bones are owned by the animator while it runs: other writes
/// to them are overwritten each frame.</summary>
public sealed class Animator : Component
{
    private const int StackBones = 32;
    // How often a culling rig's shown levels are worked out, and how far ahead of a level change in size.
    private const int ShownLevelsFrames = 4;
    private const float ShownLevelsMargin = 1.3f;

    private AnimationController? _controller;

    [CloneIgnore] private bool _bound;
    [CloneIgnore] private double[] _values = [];
    // Per bone, side by side so that posing a bone reads one place: its transform, rest pose and blend start.
    [CloneIgnore] private Bone[] _bones = [];
    // With HiddenLevels culling: the level-of-detail group.
    [CloneIgnore] private LodGroup? _lod;
    [CloneIgnore] private int _shownLevels = -1;
    [CloneIgnore] private int _shownAge = int.MaxValue;
    [CloneIgnore] private int _coarseFrames;
    // Scratch for rigs too big for the stack; empty otherwise.
    [CloneIgnore] private BoneOffset[] _offsets = [];
    [CloneIgnore] private AnimationState? _state;
    [CloneIgnore] private float _stateTime;
    [CloneIgnore] private float _blendTime;
    [CloneIgnore] private float _blendDuration;
    [CloneIgnore] private bool _finishReported;
    [CloneIgnore] private HashSet<string>? _warned;
    [CloneIgnore] private string? _finished;
    // Set while the state choice cannot change: the last choice kept the state, and since then no parameter
    // changed and the clip did not reach its end.
    [CloneIgnore] private bool _settled;
    [CloneIgnore] private bool _settledFinished;
    [CloneIgnore] private bool _clipEnded;
    /// <summary>Index in the animation world's list while enabled, else -1.</summary>
    [CloneIgnore] internal int Slot = -1;
    /// <summary>Enabled while another enabled animator was on the same object.</summary>
    [CloneIgnore] internal bool SharesObject;

    /// <summary>The controller to play; assigning one rebinds the bones on the next evaluation and starts from
    /// its default state with the declared parameter defaults.</summary>
    public AnimationController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            _bound = false;
        }
    }

    /// <summary>Which bones are posed each frame; read when the animator binds.</summary>
    public AnimatorCulling Culling
    {
        get => _culling;
        set
        {
            if (_culling == value) return;
            _culling = value;
            _bound = false;
        }
    }
    private AnimatorCulling _culling;

    /// <summary>Multiplies the time of every state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Plays with the unscaled frame time, so it keeps moving while the time scale is 0.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>The state playing now (after binding), or null without a controller.</summary>
    public string? CurrentStateName
    {
        get { EnsureBound(); return _state?.Name; }
    }

    /// <summary>Clip seconds played in the current state.</summary>
    public float StateTime => _stateTime;

    /// <summary>Raised after the frame's poses are written when a one-shot clip has played to its end, with the
    /// state's name; on the world's thread, in the order the animators were enabled.</summary>
    public event Action<Animator, string>? ClipFinished;

    /// <summary>Sets a float parameter; throws when the controller has no such float.</summary>
    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, value);
    /// <summary>Sets an int parameter; throws when the controller has no such int.</summary>
    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);
    /// <summary>Sets a bool parameter; throws when the controller has no such bool.</summary>
    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1 : 0);
    /// <summary>Sets the trigger; it stays set until a state it selects starts, however many times it is set.</summary>
    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1);
    /// <summary>Clears the trigger without a state having used it.</summary>
    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0);

    /// <summary>The float parameter's current value.</summary>
    public float GetFloat(string name) => (float)Get(name, AnimatorParameterType.Float);
    /// <summary>The int parameter's current value.</summary>
    public int GetInteger(string name) => (int)Get(name, AnimatorParameterType.Int);
    /// <summary>The bool parameter's current value.</summary>
    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) != 0;
    /// <summary>Whether the trigger is set and waiting for a state to use it.</summary>
    public bool IsTriggerSet(string name) => Get(name, AnimatorParameterType.Trigger) != 0;

    /// <summary>Finds the bones again and takes their current local poses as the rest pose; for objects whose
    /// hierarchy changed after the animator first played.</summary>
    public void Rebind()
    {
        _bound = false;
        EnsureBound();
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => World.Animation.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => World.Animation.Remove(this);

    /// <summary>Advances by <paramref name="deltaTime"/> seconds, picks the state, poses the bones and reports a
    /// finished clip. The world does this every frame for enabled animators; call it for one played by hand.</summary>
    public void Evaluate(float deltaTime) => Evaluate(deltaTime, []);

    /// <summary><see cref="Evaluate(float)"/> for the cameras of <paramref name="views"/> (empty: every bone).</summary>
    internal void Evaluate(float deltaTime, ReadOnlySpan<LodView> views)
    {
        if (!Advance(deltaTime)) return;
        Pose(views);
        RaiseFinished();
    }

    /// <summary>This frame's seconds for the animator: scaled or unscaled frame time times <see cref="Speed"/>.</summary>
    internal float FrameDeltaTime(FrameTime time) => (UseUnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime) * Speed;

    /// <summary>Bound to its controller's bones, with a state to play.</summary>
    internal bool IsPlaying => _bound && _state != null;

    /// <summary>A clip finished that <see cref="RaiseFinished"/> has not reported yet.</summary>
    internal bool HasFinishedClip => _finished != null;

    /// <summary>The part of a frame with effects beyond the bones (binding, warnings, parameters, triggers): moves
    /// the clip on and picks the state. Returns whether there is a pose to write; a finished clip is kept for
    /// <see cref="RaiseFinished"/>.</summary>
    internal bool Advance(float deltaTime)
    {
        EnsureBound();
        if (_state == null) return false;
        if (AdvanceTime(deltaTime)) Choose();
        return true;
    }

    /// <summary>Moves the clip of a playing animator on and notes a clip that ended. Touches only this animator's
    /// fields, so it may run beside other animators. Returns whether the state choice may change, which
    /// <see cref="Choose"/> then makes.</summary>
    internal bool AdvanceTime(float deltaTime)
    {
        var state = _state!;
        var clip = state.Clip;
        _stateTime += deltaTime * StateSpeed(state);
        _blendTime += deltaTime;
        var finished = !clip.Loop && _stateTime >= clip.Length;
        if (finished && !_finishReported)
        {
            _finishReported = true;
            _finished = state.Name;
        }
        _clipEnded = finished;
        return !_settled || finished != _settledFinished;
    }

    /// <summary>Picks the state for the parameters and the clip time that <see cref="AdvanceTime"/> left. Touches only
    /// this animator's fields and its bones' poses, so it may run beside other animators.</summary>
    internal void Choose()
    {
        var next = Select(_clipEnded);
        if (next != null) Enter(next);
        _settled = next == null;
        _settledFinished = _clipEnded;
    }

    /// <summary>Raises <see cref="ClipFinished"/> for the clip that the last <see cref="Advance"/> saw end.</summary>
    internal void RaiseFinished()
    {
        if (_finished is not { } name) return;
        _finished = null;
        ClipFinished?.Invoke(this, name);
    }

    private AnimationState? Select(bool finished)
    {
        var controller = _controller!;
        var states = controller.FrozenStates;
        AnimationState? candidate = null;
        for (var i = 0; i < states.Length; i++)
        {
            if (!Matches(states[i], includeTriggers: true)) continue;
            candidate = states[i];
            break;
        }
        var current = _state!;
        var holds = Matches(current, includeTriggers: false) && (current.Clip.Loop || !finished || current.HoldAtEnd);
        if (holds)
        {
            if (candidate == null) return null;
            if (candidate.HasTrigger || candidate.Order < current.Order) return candidate;
            return null;
        }
        if (candidate != null) return candidate;
        // Nothing matches: go to the default state, or rest where we are if that is the default already.
        var fallback = controller.Default;
        return fallback == current ? null : fallback;
    }

    private bool Matches(AnimationState state, bool includeTriggers)
    {
        var conditions = state.FrozenConditions;
        for (var i = 0; i < conditions.Length; i++)
        {
            ref readonly var c = ref conditions[i];
            if (c.IsTrigger)
            {
                if (includeTriggers && _values[c.Index] == 0) return false;
                continue;
            }
            var v = _values[c.Index];
            var ok = c.Compare switch
            {
                Compare.Equal => v == c.Value,
                Compare.NotEqual => v != c.Value,
                Compare.Greater => v > c.Value,
                _ => v < c.Value,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Enter(AnimationState state)
    {
        var conditions = state.FrozenConditions;
        for (var i = 0; i < conditions.Length; i++)
            if (conditions[i].IsTrigger) _values[conditions[i].Index] = 0;
        // Blend from the pose shown now.
        for (var b = 0; b < _bones.Length; b++)
        {
            ref var slot = ref _bones[b];
            if (slot.Transform is not { } bone) continue;
            slot.BlendFrom = new LocalPose(bone.LocalPosition, bone.LocalRotation, bone.LocalScale);
        }
        _state = state;
        _stateTime = 0f;
        _blendTime = 0f;
        _blendDuration = state.BlendIn;
        _finishReported = false;
    }

    private float StateSpeed(AnimationState state) =>
        state.SpeedParameterIndex < 0 ? state.Speed : state.Speed * (float)_values[state.SpeedParameterIndex];

    /// <summary>Writes every bone's pose for the current state and time. Touches only this animator's fields and
    /// its bones (with their descendants), so the animation world runs it for many animators side by side.</summary>
    internal void Pose(ReadOnlySpan<LodView> views)
    {
        var shown = ShownLevels(views);
        // A rig drawn at none of its finest level's detail is posed every other frame.
        if ((shown & 1) == 0 && (++_coarseFrames & 1) == 0) return;
        var state = _state!;
        var u = state.Clip.Normalize(_stateTime);
        var bones = _bones;
        var offsets = bones.Length <= StackBones ? stackalloc BoneOffset[bones.Length] : _offsets.AsSpan();
        if (bones.Length > StackBones) offsets.Clear();
        var channels = state.FrozenChannels;
        var map = state.ChannelBones;
        for (var i = 0; i < channels.Length; i++)
            if (shown == -1 || (bones[map[i]].Levels & shown) != 0) offsets[map[i]].Add(channels[i].Channel, channels[i].Sample(u));

        var blend = _blendDuration > 0f ? MathEx.Clamp01(_blendTime / _blendDuration) : 1f;
        for (var b = 0; b < bones.Length; b++)
        {
            ref readonly var slot = ref bones[b];
            if (slot.Transform is not { } bone || (slot.Levels & shown) == 0) continue;
            ref readonly var o = ref offsets[b];
            ref readonly var r = ref slot.Rest;
            var position = r.Position + o.Position;
            var rotation = o.Rotation == Vector3.Zero ? r.Rotation : r.Rotation * Euler(o.Rotation);
            var scale = o.Scale == Vector3.Zero ? r.Scale : r.Scale * (Vector3.One + o.Scale);
            if (blend < 1f)
            {
                ref readonly var from = ref slot.BlendFrom;
                position = Vector3.Lerp(from.Position, position, blend);
                rotation = Quaternion.Slerp(from.Rotation, rotation, blend);
                scale = Vector3.Lerp(from.Scale, scale, blend);
            }
            bone.SetLocalPose(position, rotation, scale);
        }
    }

    /// <summary>The levels of the rig's group that are drawn now or nearly (-1: pose every bone). Worked out every
    /// few frames with a margin in size, so a figure growing into a finer level is posed before it is drawn.</summary>
    private int ShownLevels(ReadOnlySpan<LodView> views)
    {
        if (_lod == null || views.IsEmpty)
        {
            _shownAge = int.MaxValue;
            return -1;
        }
        if (_shownAge >= ShownLevelsFrames)
        {
            _shownLevels = _lod.LevelsShown(views, ShownLevelsMargin);
            _shownAge = 0;
        }
        _shownAge++;
        return _shownLevels;
    }

    /// <summary>The rotation <see cref="MathEx.Euler(Vector3)"/> makes of <paramref name="degrees"/>, without the
    /// sine and cosine of the axes at 0 (clips mostly turn a bone about one axis).</summary>
    internal static Quaternion Euler(Vector3 degrees)
    {
        const float halfRadians = MathF.PI / 360f;
        var (sp, cp) = degrees.X == 0f ? (0f, 1f) : MathF.SinCos(degrees.X * halfRadians);
        var (sy, cy) = degrees.Y == 0f ? (0f, 1f) : MathF.SinCos(degrees.Y * halfRadians);
        var (sr, cr) = degrees.Z == 0f ? (0f, 1f) : MathF.SinCos(degrees.Z * halfRadians);
        return new Quaternion(
            cy * sp * cr + sy * cp * sr,
            sy * cp * cr - cy * sp * sr,
            cy * cp * sr - sy * sp * cr,
            cy * cp * cr + sy * sp * sr);
    }

    private void EnsureBound()
    {
        if (_bound) return;
        _bound = true;
        _state = null;
        var controller = _controller;
        if (controller == null) return;
        controller.Freeze();

        var values = new double[controller.Parameters.Count];
        foreach (var p in controller.Parameters) values[p.Index] = p.DefaultValue;
        _values = values;

        var names = controller.Bones;
        var n = names.Length;
        _bones = new Bone[n];
        _offsets = n > StackBones ? new BoneOffset[n] : [];
        for (var b = 0; b < n; b++)
        {
            var bone = names[b].Length == 0 ? Transform : FindDescendant(Transform, names[b]);
            if (bone == null)
            {
                Warn($"Animator on '{Name}': controller '{controller.Name}' animates bone '{names[b]}', which is not below it.");
                continue;
            }
            _bones[b] = new Bone
            {
                Transform = bone,
                Levels = -1,
                Rest = new LocalPose(bone.LocalPosition, bone.LocalRotation, bone.LocalScale),
            };
        }
        BindCulling();
        _state = controller.Default;
        _stateTime = 0f;
        _blendDuration = 0f;
        _finishReported = false;
        _finished = null;
        _settled = false;
    }

    private void BindCulling()
    {
        _lod = null;
        _shownAge = int.MaxValue;
        if (_culling != AnimatorCulling.HiddenLevels) return;
        var groups = GetComponentsInChildren<LodGroup>(includeInactive: true);
        if (groups.Count != 1) return;
        var lod = groups[0];
        var any = false;
        for (var b = 0; b < _bones.Length; b++)
        {
            if (_bones[b].Transform is not { } bone || bone == Transform) continue;
            var levels = 0;
            if (!CarriesOnly(bone, lod, ref levels) || levels == 0) continue;
            _bones[b].Levels = levels;
            any = true;
        }
        if (any) _lod = lod;
    }

    /// <summary>Whether <paramref name="t"/> and its descendants hold no component but renderers of
    /// <paramref name="lod"/>, gathering their levels into <paramref name="levels"/>.</summary>
    private static bool CarriesOnly(Transform t, LodGroup lod, ref int levels)
    {
        var components = t.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Engine.Transform:
                    continue;
                case MeshRenderer r when r.Lod == lod:
                    levels |= r.LodMask;
                    continue;
                default:
                    return false;
            }
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
            if (!CarriesOnly(children[i], lod, ref levels)) return false;
        return true;
    }

    private static Transform? FindDescendant(Transform root, string name)
    {
        var children = root.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].GameObject.Name == name) return children[i];
        for (var i = 0; i < children.Count; i++)
            if (FindDescendant(children[i], name) is { } found) return found;
        return null;
    }

    private void Set(string name, AnimatorParameterType type, double value)
    {
        EnsureBound();
        if (Resolve(name, type) is not { } index || _values[index] == value) return;
        _values[index] = value;
        _settled = false;
    }

    private double Get(string name, AnimatorParameterType type)
    {
        EnsureBound();
        return Resolve(name, type) is { } index ? _values[index] : 0;
    }

    private int? Resolve(string name, AnimatorParameterType type)
    {
        var p = _controller?.FindParameter(name);
        if (p == null)
        {
            Warn($"Animator on '{Name}': {(_controller == null ? "no controller is assigned" : $"controller '{_controller.Name}' has no parameter")} '{name}'.");
            return null;
        }
        if (p.Type != type)
        {
            Warn($"Animator on '{Name}': parameter '{name}' is a {p.Type}, not a {type}.");
            return null;
        }
        return p.Index;
    }

    // Each distinct problem is logged once per animator, so a per-frame setter does not flood the log.
    private void Warn(string message)
    {
        _warned ??= new HashSet<string>();
        if (_warned.Add(message)) World.Log.Warning(message);
    }

    private struct Bone
    {
        public Transform? Transform;
        /// <summary>Bit <c>1 &lt;&lt; level</c> for the group levels this bone carries; -1: posed every frame.</summary>
        public int Levels;
        public LocalPose Rest;
        public LocalPose BlendFrom;
    }
}
