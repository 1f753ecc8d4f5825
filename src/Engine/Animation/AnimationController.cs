namespace Engine;

/// <summary>The kind of value an animator parameter holds.</summary>
public enum AnimatorParameterType
{
#pragma warning disable CS1591 // the kinds are named for their values
    Float,
    Int,
    Bool,
#pragma warning restore CS1591
    /// <summary>A flag that stays set until a state it selects is entered, which clears it.</summary>
    Trigger,
}

/// <summary>How a condition compares a parameter with its value.</summary>
public enum Compare
{
#pragma warning disable CS1591 // the comparisons are named for what they test
    Equal,
    NotEqual,
    Greater,
    Less,
#pragma warning restore CS1591
}

/// <summary>A parameter declared by a controller, with the value an animator starts from.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue, int Index);

/// <summary>A test on one parameter. Triggers test "is set"; bools compare with 1 (true) or 0.</summary>
public readonly record struct AnimatorCondition(string Parameter, Compare Compare, float Value)
{
    internal int Index { get; init; }
    internal bool IsTrigger { get; init; }
}

/// <summary>A state of a controller: a clip played while its conditions hold.</summary>
public sealed class AnimationState
{
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimationState(AnimationController owner, string name, AnimationClip clip, int order)
    {
        Owner = owner;
        Name = name;
        Clip = clip;
        Order = order;
    }

    internal AnimationController Owner { get; }
    /// <summary>The name animators and <see cref="AnimationController.FindState"/> know the state by.</summary>
    public string Name { get; }
    /// <summary>The clip played while the state is current.</summary>
    public AnimationClip Clip { get; }
    /// <summary>Position in the controller: earlier states win when several match, and may cut in on later ones.</summary>
    public int Order { get; }
    /// <summary>The conditions that must all hold for the state to be chosen.</summary>
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;
    /// <summary>Clip seconds per second of time.</summary>
    public float Speed { get; private set; } = 1f;
    /// <summary>A float parameter that multiplies <see cref="Speed"/> (for example a walking speed).</summary>
    public string? SpeedParameter { get; private set; }
    internal int SpeedParameterIndex = -1;
    /// <summary>Seconds over which the pose blends from the previous state's into this one's.</summary>
    public float BlendIn { get; private set; } = 0.1f;
    /// <summary>For a one-shot clip: stay on the last pose while the conditions hold, instead of leaving.</summary>
    public bool HoldAtEnd { get; private set; }
    internal bool HasTrigger;
    // Taken when the controller freezes: the conditions, the clip's channels and each channel's bone index.
    internal AnimatorCondition[] FrozenConditions = [];
    internal ClipChannel[] FrozenChannels = [];
    internal int[] ChannelBones = [];

    /// <summary>Adds a condition: <paramref name="parameter"/> compared with <paramref name="value"/> by <paramref
    /// name="compare"/>.</summary>
    public AnimationState When(string parameter, Compare compare, float value)
    {
        Owner.ThrowIfFrozen();
        _conditions.Add(new AnimatorCondition(parameter, compare, value));
        return this;
    }

    /// <summary>Adds a condition: the int parameter equals <paramref name="value"/>.</summary>
    public AnimationState WhenInt(string parameter, int value) => When(parameter, Compare.Equal, value);
    /// <summary>Adds a condition: the bool parameter is <paramref name="value"/>.</summary>
    public AnimationState WhenBool(string parameter, bool value = true) => When(parameter, Compare.Equal, value ? 1f : 0f);
    /// <summary>Adds a condition: the trigger is set (entering the state clears it).</summary>
    public AnimationState WhenTrigger(string trigger) => When(trigger, Compare.Equal, 1f);

    /// <summary>Plays the clip at <paramref name="speed"/>, multiplied by <paramref name="floatParameter"/>'s value
    /// when given.</summary>
    public AnimationState WithSpeed(float speed, string? floatParameter = null)
    {
        Owner.ThrowIfFrozen();
        Speed = speed;
        SpeedParameter = floatParameter;
        return this;
    }

    /// <summary>Blends into this state over <paramref name="seconds"/> (0 cuts at once).</summary>
    public AnimationState WithBlend(float seconds)
    {
        Owner.ThrowIfFrozen();
        BlendIn = MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>For a one-shot clip: stays on the last pose while the conditions hold (see <see
    /// cref="HoldAtEnd"/>).</summary>
    public AnimationState HoldingLastPose(bool hold = true)
    {
        Owner.ThrowIfFrozen();
        HoldAtEnd = hold;
        return this;
    }

    internal void Resolve(Dictionary<string, AnimatorParameter> parameters)
    {
        for (var i = 0; i < _conditions.Count; i++)
        {
            var c = _conditions[i];
            var p = Lookup(parameters, c.Parameter);
            if (p.Type == AnimatorParameterType.Trigger && c.Compare != Compare.Equal)
                throw new InvalidOperationException($"State '{Name}' of controller '{Owner.Name}': trigger '{p.Name}' can only be tested for being set.");
            _conditions[i] = c with { Index = p.Index, IsTrigger = p.Type == AnimatorParameterType.Trigger };
            HasTrigger |= p.Type == AnimatorParameterType.Trigger;
        }
        FrozenConditions = _conditions.ToArray();
        if (SpeedParameter != null)
        {
            var p = Lookup(parameters, SpeedParameter);
            if (p.Type != AnimatorParameterType.Float)
                throw new InvalidOperationException($"State '{Name}' of controller '{Owner.Name}': speed parameter '{p.Name}' is not a float.");
            SpeedParameterIndex = p.Index;
        }
    }

    private AnimatorParameter Lookup(Dictionary<string, AnimatorParameter> parameters, string name) =>
        parameters.TryGetValue(name, out var p) ? p
            : throw new InvalidOperationException($"State '{Name}' of controller '{Owner.Name}' tests parameter '{name}', which the controller does not declare.");
}

/// <summary>Turns animator parameters into poses for one kind of object. It declares parameters and an ordered
/// list of states, each a clip with the parameter conditions under which it plays. Each frame an animator
/// picks the first state whose conditions all hold: the current state stays while its own conditions hold
/// (a one-shot also until its clip ends), unless an earlier state or a state selected by a trigger matches.
/// When nothing matches, the <see cref="DefaultState"/> plays. A controller is shared by all animators of its
/// kind; it is frozen (read-only) when the first animator binds to it.</summary>
public sealed class AnimationController
{
    private readonly Dictionary<string, AnimatorParameter> _parameters = new();
    private readonly List<AnimationState> _states = new();
    private readonly Dictionary<string, AnimationState> _statesByName = new();
    private readonly object _freezeLock = new();
    private volatile bool _frozen;
    private string? _defaultState;
    private string[] _bones = [];
    private AnimationState[] _frozenStates = [];

    /// <summary>An empty controller; add parameters and states, then hand it to animators (it freezes on first
    /// use).</summary>
    public AnimationController(string name) => Name = name;

    /// <summary>The controller's name in logs.</summary>
    public string Name { get; }
    /// <summary>The declared parameters with their starting values.</summary>
    public IReadOnlyCollection<AnimatorParameter> Parameters => _parameters.Values;
    /// <summary>The states in the order they were added, which is their priority.</summary>
    public IReadOnlyList<AnimationState> States => _states;

    /// <summary>The state played when no state's conditions hold; the first state added unless set.</summary>
    public string? DefaultState
    {
        get => _defaultState ?? (_states.Count > 0 ? _states[0].Name : null);
        set { ThrowIfFrozen(); _defaultState = value; }
    }

    /// <summary>Declares a float parameter starting at <paramref name="defaultValue"/>.</summary>
    public AnimationController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);
    /// <summary>Declares an int parameter starting at <paramref name="defaultValue"/>.</summary>
    public AnimationController AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, defaultValue);
    /// <summary>Declares a bool parameter starting at <paramref name="defaultValue"/>.</summary>
    public AnimationController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);
    /// <summary>Declares a trigger, unset at the start.</summary>
    public AnimationController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0f);

    /// <summary>Adds a state after the existing ones and returns it for setting its conditions.</summary>
    public AnimationState AddState(string name, AnimationClip clip)
    {
        ThrowIfFrozen();
        ArgumentNullException.ThrowIfNull(clip);
        if (_statesByName.ContainsKey(name)) throw new InvalidOperationException($"Controller '{Name}' already has a state '{name}'.");
        var state = new AnimationState(this, name, clip, _states.Count);
        _states.Add(state);
        _statesByName[name] = state;
        return state;
    }

    /// <summary>The state called <paramref name="name"/>, or null.</summary>
    public AnimationState? FindState(string name) => _statesByName.GetValueOrDefault(name);

    internal AnimatorParameter? FindParameter(string name) => _parameters.GetValueOrDefault(name);

    /// <summary>Bone names in the order animators resolve them.</summary>
    internal string[] Bones => _bones;

    /// <summary>The states, in order, once frozen.</summary>
    internal AnimationState[] FrozenStates => _frozenStates;

    internal AnimationState Default => FindState(DefaultState!)
        ?? throw new InvalidOperationException($"Controller '{Name}' has no state '{DefaultState}' to default to.");

    internal void ThrowIfFrozen()
    {
        if (_frozen) throw new InvalidOperationException($"Controller '{Name}' is in use by an animator and can no longer change.");
    }

    /// <summary>Checks names and lays out the bone table. Thread-safe: controllers may be shared by worlds.</summary>
    internal void Freeze()
    {
        if (_frozen) return;
        lock (_freezeLock)
        {
            if (_frozen) return;
            if (_states.Count == 0) throw new InvalidOperationException($"Controller '{Name}' has no states.");
            _ = Default;
            var bones = new List<string>();
            foreach (var state in _states)
            {
                state.Resolve(_parameters);
                // Channels added to a shared clip later do not reach this controller.
                var channels = state.Clip.Channels.ToArray();
                var map = new int[channels.Length];
                for (var i = 0; i < channels.Length; i++)
                {
                    var index = bones.IndexOf(channels[i].Bone);
                    if (index < 0) { index = bones.Count; bones.Add(channels[i].Bone); }
                    map[i] = index;
                }
                state.FrozenChannels = channels;
                state.ChannelBones = map;
            }
            _bones = bones.ToArray();
            _frozenStates = _states.ToArray();
            _frozen = true;
        }
    }

    private AnimationController AddParameter(string name, AnimatorParameterType type, float defaultValue)
    {
        ThrowIfFrozen();
        if (_parameters.ContainsKey(name)) throw new InvalidOperationException($"Controller '{Name}' already declares '{name}'.");
        _parameters[name] = new AnimatorParameter(name, type, defaultValue, _parameters.Count);
        return this;
    }
}
