/*
 * Compiles a controller's states, parameters and transitions into arrays addressed by index, all
 * in the constructor. States come first because transitions resolve their ends against them;
 * declared parameters follow, then transitions, which may declare further parameters. The name
 * dictionaries are kept for later lookups, where StateIndex and ParameterIndex answer -1 for a
 * name they cannot match.
 */
namespace LocoLanes.Platform;

/// <summary>An <see cref="AnimatorController"/> with names resolved to indices, so animators
/// look nothing up by name while they play.</summary>
internal sealed class AnimatorLayout
{
    public const int Any = -1;

    public readonly struct Transition
    {
        /// <summary>
        /// trigger and boolParameter are parameter indices, or -1 when the transition lacks that
        /// condition; from is a state index or Any.
        /// </summary>
        public readonly int from, to, trigger, boolParameter;
        public readonly bool boolValue;
        public readonly float blendTime;

        public Transition(int from, int to, int trigger, int boolParameter, bool boolValue, float blendTime)
        {
            this.from = from;
            this.to = to;
            this.trigger = trigger;
            this.boolParameter = boolParameter;
            this.boolValue = boolValue;
            this.blendTime = blendTime;
        }
    }

    public readonly AnimatorState[] states;
    public readonly Transition[] transitions;
    public readonly AnimatorParameterType[] parameterTypes;
    /// <summary>
    /// Runs parallel to parameterTypes; the default of a trigger or bool is held as 1 or 0.
    /// </summary>
    public readonly float[] parameterDefaults;
    public readonly int defaultState;
    public readonly int maxChannels;

    private readonly Dictionary<string, int> _stateIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);

    public AnimatorLayout(AnimatorController controller)
    {
        var states = new List<AnimatorState>();
        foreach (AnimatorState s in controller.states)
        {
            // The first state of a name wins, and a null name counts as empty. Skipped states take
            // no index, so indices can differ from positions in controller.states.
            if (s is null || _stateIndex.ContainsKey(s.name ?? "")) continue;
            _stateIndex[s.name ?? ""] = states.Count;
            states.Add(s);
            maxChannels = Math.Max(maxChannels, s.clip?.Count ?? 0);
        }
        this.states = states.ToArray();
        // An unknown default name falls back to state 0; -1 means there are no states.
        defaultState = states.Count == 0 ? -1 : _stateIndex.GetValueOrDefault(controller.defaultState ?? "", 0);

        var types = new List<AnimatorParameterType>();
        var defaults = new List<float>();
        foreach (AnimatorParameter p in controller.parameters)
            if (p is not null) Declare(p.name, p.type, p.type == AnimatorParameterType.Float ? p.defaultFloat : p.defaultBool ? 1f : 0f, types, defaults);

        var transitions = new List<Transition>();
        foreach (AnimatorTransition t in controller.transitions)
        {
            if (t is null || !_stateIndex.TryGetValue(t.to ?? "", out int to)) continue;
            // int.MinValue marks an unknown from name, since -1 already means Any.
            int from = t.from is null or AnimatorTransition.AnyState ? Any : _stateIndex.GetValueOrDefault(t.from, int.MinValue);
            if (from == int.MinValue) continue;
            // A name not yet declared is added here, starting at 0; one declared above keeps its
            // default.
            int trigger = string.IsNullOrEmpty(t.trigger) ? -1 : Declare(t.trigger, AnimatorParameterType.Trigger, 0f, types, defaults);
            int flag = string.IsNullOrEmpty(t.boolName) ? -1 : Declare(t.boolName, AnimatorParameterType.Bool, 0f, types, defaults);
            // A condition on a name already declared with another type can never hold.
            if ((trigger < 0 && !string.IsNullOrEmpty(t.trigger)) || (flag < 0 && !string.IsNullOrEmpty(t.boolName))) continue;
            transitions.Add(new Transition(from, to, trigger, flag, t.boolValue, t.blendTime));
        }
        this.transitions = transitions.ToArray();
        parameterTypes = types.ToArray();
        parameterDefaults = defaults.ToArray();
    }

    public int StateIndex(string? name) => name is not null && _stateIndex.TryGetValue(name, out int i) ? i : -1;

    /// <summary>Index of a parameter of that type, else -1.</summary>
    public int ParameterIndex(string? name, AnimatorParameterType type) =>
        name is not null && _parameterIndex.TryGetValue(name, out int i) && parameterTypes[i] == type ? i : -1;

    public bool HasParameter(string? name) => name is not null && _parameterIndex.ContainsKey(name);

    private int Declare(string name, AnimatorParameterType type, float initial, List<AnimatorParameterType> types, List<float> defaults)
    {
        // The first declaration fixes type and default. With "go" declared as Bool at index 0, a
        // trigger "go" gets -1 and a second Bool "go" gets 0.
        if (_parameterIndex.TryGetValue(name, out int existing)) return types[existing] == type ? existing : -1;
        _parameterIndex[name] = types.Count;
        types.Add(type);
        defaults.Add(initial);
        return types.Count - 1;
    }
}
