namespace LocoLanes.Platform;

/// <summary>
/// A component with callbacks. Callbacks run only on objects that are active in the hierarchy
/// and, except <c>Awake</c>, only while the behaviour is enabled. Override only what you use.
/// <list type="table">
/// <listheader><term>callback</term><description>when</description></listheader>
/// <item><term>Awake</term><description>once, when the object is created active, or when it first becomes active</description></item>
/// <item><term>OnEnable</term><description>every time it becomes active and enabled (after Awake the first time)</description></item>
/// <item><term>Start</term><description>once, before its first Update, after every Awake of the objects created with it</description></item>
/// <item><term>Update</term><description>every frame</description></item>
/// <item><term>LateUpdate</term><description>every frame, after every Update (and after tweens and routines)</description></item>
/// <item><term>OnDisable</term><description>when it stops being active or enabled, and before OnDestroy</description></item>
/// <item><term>OnDestroy</term><description>when it is destroyed at the end of the frame (only if it had awoken)</description></item>
/// <item><term>OnTriggerEnter / OnTriggerExit</term><description>from the physics step, first step with and first step without an overlap</description></item>
/// </list>
/// One frame (<see cref="World.Step"/>): clock, input, Start, physics (triggers), Update, tweens and
/// delayed calls, routines, LateUpdate, camera brain, end of frame (destroyed objects leave,
/// children before parents). Within a callback kind, <see cref="ExecutionOrderAttribute"/> orders
/// classes (lower first), then objects run in creation order (scene file order, then
/// instantiation order) and components in their order on the object.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool _awoken;
    internal bool _enabledCalled;
    internal bool _started;
    internal bool _startQueued;
    internal bool _registered;
    internal int _callbackOrder;

    /// <summary>Whether the world calls behaviours of <paramref name="type"/> every frame (the class
    /// overrides <c>Update</c> or <c>LateUpdate</c>): the same answer the frame itself works from.</summary>
    public static bool RunsEveryFrame(Type type)
    {
        BehaviourTypeInfo info = BehaviourTypeInfo.Of(type);
        return info.hasUpdate || info.hasLateUpdate;
    }

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            GameObject? go = _gameObject;
            if (go?._world is { } world && go._activeInHierarchy && _awoken)
            {
                if (value) world.EnableBehaviour(this);
                else world.DisableBehaviour(this);
            }
        }
    }

    internal void SetEnabledRaw(bool value) => _enabled = value;

    public bool isActiveAndEnabled => _enabled && _gameObject is { _activeInHierarchy: true } && _awoken;

    // The world calls the callbacks through these, so overrides stay plain `protected override`.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallTriggerExit(Collider other) => OnTriggerExit(other);

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
}
