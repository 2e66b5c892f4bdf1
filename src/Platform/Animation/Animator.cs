using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on this object and its descendants. Each Update:
/// the first transition whose conditions hold fires (a trigger it names is consumed), the state's
/// time advances, and the state's curves are applied to the local transforms of the channels,
/// blended linearly from the pose at the switch over the transition's blend time.
/// Parameters the controller does not know are ignored, so code may set parameters its content
/// lacks (<see cref="HasParameter"/> tells). Child paths are resolved once, when the controller is
/// first used. Switching the object off returns the animator to its default state and parameter
/// values unless <see cref="keepStateOnDisable"/>.
/// </summary>
public sealed class Animator : Behaviour
{
    public AnimatorController? controller;
    /// <summary>Multiplies the speed of every state.</summary>
    public float speed = 1f;
    public bool keepStateOnDisable;

    /// <summary>Whether the figure is posed while the main camera cannot see it.</summary>
    public AnimatorCullingMode cullingMode = AnimatorCullingMode.AlwaysAnimate;

    /// <summary>The radius, around the object, of what the animation moves: out of view means
    /// this sphere is. Generous, as the camera moves after the animators each frame.</summary>
    public float cullingRadius = 3f;

    private struct Binding
    {
        public Transform? target;
        public AnimationChannel channel;
    }

    private struct Pose
    {
        public Vector3 vector;
        public Quaternion rotation;
    }

    private AnimatorController? _bound;
    private AnimatorLayout? _layout;
    private float[] _values = [];
    private Binding[][] _bindings = [];
    private Pose[] _blendFrom = [];
    private int _state = -1;
    /// <summary>Summed in double: a looping state may play for as long as the game runs.</summary>
    private double _time;
    private float _blendDuration;
    private float _blendElapsed;
    private bool _blending;
    private bool _poseStale;
    private AnimatorCulling? _culling;

    /// <summary>Name of the state playing; empty before the first update or without a controller.</summary>
    public string currentStateName => _state >= 0 && _layout is not null ? _layout.states[_state].name : "";

    public bool IsInState(string name) => _state >= 0 && _layout is not null && _layout.states[_state].name == name;

    /// <summary>Seconds the current state has played (scaled by its speed).</summary>
    public float stateTime => (float)_time;

    public bool IsInTransition => _blending;

    public bool HasParameter(string name) => Bind() && _layout!.HasParameter(name);

    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1f);
    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0f);
    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1f : 0f);
    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) != 0f;
    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, value);
    public float GetFloat(string name) => Get(name, AnimatorParameterType.Float);

    /// <summary>Switches to a state by name now, blending over <paramref name="blendTime"/>; an unknown name does nothing.</summary>
    public void Play(string stateName, float blendTime = 0f)
    {
        if (!Bind()) return;
        int index = _layout!.StateIndex(stateName);
        if (index >= 0) Enter(index, blendTime);
    }

    /// <summary>Resolves the child paths again (after children were added or renamed) and restarts.</summary>
    public void Rebind()
    {
        _bound = null;
        Bind();
    }

    protected override void Update()
    {
        if (!Bind()) return;
        if (_state < 0) Enter(_layout!.defaultState, 0f);
        if (_state < 0) return;
        TryTransition();
        float dt = _gameObject!.world!.time.deltaTime;
        AnimatorState state = _layout!.states[_state];
        _time += dt * state.speed * speed;
        if (_blending)
        {
            _blendElapsed += dt;
            if (_blendElapsed >= _blendDuration - 1e-5f) _blending = false;
        }
        if (cullingMode == AnimatorCullingMode.CullUpdateTransforms && !Seen())
        {
            _poseStale = true;
            return;
        }
        _poseStale = false;
        Apply();
    }

    private bool Seen()
    {
        World? world = _gameObject?._world;
        if (world is null) return true;
        _culling ??= world.GetService<AnimatorCulling>();
        return _culling.Sees(world, transform.position, cullingRadius);
    }

    protected override void OnDisable()
    {
        if (keepStateOnDisable || _layout is null) return;
        Array.Copy(_layout.parameterDefaults, _values, _values.Length);
        _state = -1;
        _blending = false;
        _poseStale = false;
    }

    private void Set(string name, AnimatorParameterType type, float value)
    {
        if (!Bind()) return;
        int i = _layout!.ParameterIndex(name, type);
        if (i >= 0) _values[i] = value;
    }

    private float Get(string name, AnimatorParameterType type)
    {
        if (!Bind()) return 0f;
        int i = _layout!.ParameterIndex(name, type);
        return i >= 0 ? _values[i] : 0f;
    }

    private bool Bind()
    {
        AnimatorController? c = controller;
        if (c is null) return false;
        if (ReferenceEquals(c, _bound)) return true;
        _bound = c;
        _layout = c.Layout;
        _values = (float[])_layout.parameterDefaults.Clone();
        _blendFrom = new Pose[_layout.maxChannels];
        _bindings = new Binding[_layout.states.Length][];
        for (int s = 0; s < _bindings.Length; s++) _bindings[s] = BindState(_layout.states[s]);
        _state = -1;
        _blending = false;
        return true;
    }

    private Binding[] BindState(AnimatorState state)
    {
        List<AnimationChannel>? clip = state.clip;
        var result = new Binding[clip?.Count ?? 0];
        for (int i = 0; i < result.Length; i++)
        {
            AnimationChannel channel = clip![i];
            // A path that does not resolve (content for another figure) leaves the channel idle.
            Transform? target = string.IsNullOrEmpty(channel.path) ? transform : transform.Find(channel.path);
            result[i] = new Binding { target = target, channel = channel };
        }
        return result;
    }

    private void TryTransition()
    {
        AnimatorLayout.Transition[] list = _layout!.transitions;
        for (int i = 0; i < list.Length; i++)
        {
            ref readonly AnimatorLayout.Transition t = ref list[i];
            if (t.from != AnimatorLayout.Any && t.from != _state) continue;
            if (t.to == _state && t.trigger < 0) continue;
            if (t.boolParameter >= 0 && (_values[t.boolParameter] != 0f) != t.boolValue) continue;
            if (t.trigger >= 0)
            {
                if (_values[t.trigger] == 0f) continue;
                _values[t.trigger] = 0f;
            }
            else if (t.boolParameter < 0 && !Finished()) continue;
            Enter(t.to, t.blendTime);
            return;
        }
    }

    private bool Finished()
    {
        AnimatorState s = _layout!.states[_state];
        return s.length > 0f && _time >= s.length;
    }

    private void Enter(int state, float blendTime)
    {
        if (state < 0) return;
        // A blend starts from the pose shown, which an unseen figure was not given: pose it first.
        if (_poseStale && _state >= 0 && blendTime > 0f) Apply();
        _state = state;
        _time = 0;
        _blendElapsed = 0f;
        _blendDuration = blendTime;
        _blending = blendTime > 0f;
        if (!_blending) return;
        Binding[] bindings = _bindings[state];
        for (int i = 0; i < bindings.Length; i++)
        {
            Transform? t = bindings[i].target;
            if (t is null) continue;
            _blendFrom[i] = bindings[i].channel.property switch
            {
                AnimationProperty.Rotation => new Pose { rotation = t.localRotation },
                AnimationProperty.Scale => new Pose { vector = t.localScale },
                _ => new Pose { vector = t.localPosition },
            };
        }
    }

    private void Apply()
    {
        AnimatorState state = _layout!.states[_state];
        float time = state.length <= 0f ? (float)_time
            : state.loop ? (float)Math.Clamp(_time - Math.Floor(_time / state.length) * state.length, 0, state.length)
            : (float)Math.Min(_time, state.length);
        float weight = _blending ? _blendElapsed / _blendDuration : 1f;
        Binding[] bindings = _bindings[_state];
        for (int i = 0; i < bindings.Length; i++)
        {
            Transform? t = bindings[i].target;
            if (t is null || !t.IsAlive) continue;
            AnimationChannel c = bindings[i].channel;
            switch (c.property)
            {
                case AnimationProperty.Rotation:
                    Quaternion q = Rotations.Euler(Sample(c, time, c.x is null || c.y is null || c.z is null ? t.localEulerAngles : default));
                    t.localRotation = weight < 1f ? Rotations.TurnBlend(_blendFrom[i].rotation, q, weight) : q;
                    break;
                case AnimationProperty.Scale:
                    t.localScale = Blend(c, _blendFrom[i].vector, Sample(c, time, t.localScale), weight);
                    break;
                default:
                    t.localPosition = Blend(c, _blendFrom[i].vector, Sample(c, time, t.localPosition), weight);
                    break;
            }
        }
    }

    /// <summary>The curves' values at <paramref name="time"/>; axes without a curve keep <paramref name="current"/>.</summary>
    private static Vector3 Sample(AnimationChannel c, float time, Vector3 current) => new(
        c.x?.Evaluate(time) ?? current.X,
        c.y?.Evaluate(time) ?? current.Y,
        c.z?.Evaluate(time) ?? current.Z);

    /// <summary>Blends the animated axes only, so an axis nothing animates is left as it is.</summary>
    private static Vector3 Blend(AnimationChannel c, Vector3 from, Vector3 to, float weight)
    {
        if (weight >= 1f) return to;
        return new Vector3(
            c.x is null ? to.X : from.X + (to.X - from.X) * weight,
            c.y is null ? to.Y : from.Y + (to.Y - from.Y) * weight,
            c.z is null ? to.Z : from.Z + (to.Z - from.Z) * weight);
    }
}
