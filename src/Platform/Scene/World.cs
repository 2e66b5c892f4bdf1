namespace LocoLanes.Platform;

/// <summary>
/// One scene with its clock, tweens, physics, cameras, input, stores and services.
/// <see cref="Step"/> runs one frame; see <see cref="Behaviour"/> for the order within it.
/// One world is current at a time and the static facades (Time, Input, Screen, Random, Tweens)
/// read it. Disposing a world destroys every object, so every OnDestroy runs.
/// </summary>
public sealed partial class World : IDisposable
{
    [ThreadStatic] private static World? _current;

    public static World? Current => _current;

    internal static World CurrentOrThrow => _current ?? throw new InvalidOperationException("no world is current");

    public readonly Clock time = new();
    public readonly GameRandom random;
    public readonly TweenManager tweens = new();
    public readonly PhysicsWorld physics;
    public readonly RoutineRunner routines = new();
    public readonly CameraSystem cameras = new();
    public readonly TouchInput input = new();
    public readonly ScreenInfo screen = new();
    public readonly IHaptics haptics;
    public readonly IAnalytics analytics;
    public readonly IAudio audio;
    /// <summary>Every sound and music loop asked for, counted (see <see cref="Audio"/>).</summary>
    public readonly SoundRequests soundRequests = new();
    internal string? currentMusic;
    public readonly PrefsFile prefs;
    public readonly SaveFile saves;
    public readonly ResourceLoader resources;
    public readonly WorldOptions options;
    public readonly TextWriter errorLog;

    private readonly List<GameObject> _roots = new();
    private readonly List<Behaviour> _updaters = new();
    private readonly List<Behaviour> _lateUpdaters = new();
    private readonly List<Behaviour> _pendingUpdaters = new();
    private readonly List<Behaviour> _pendingLateUpdaters = new();
    private List<Behaviour> _startQueue = new();
    private List<Behaviour> _startBatch = new();
    private readonly List<Object> _destroyQueue = new();
    private readonly List<string> _errors = new();
    private bool _removedThisFrame;
    private long _nextSeq;

    /// <summary>Bumps on every change to a transform of this world: a transform checked at the
    /// current value is up to date without looking at its parents.</summary>
    internal int _transformEpoch;
    private bool _disposed;
    private readonly DataFolderLock? _dataLock;

    public World(WorldOptions? options = null)
    {
        this.options = options ?? new WorldOptions();
        errorLog = this.options.errorLog ?? Console.Error;
        random = new GameRandom(this.options.seed ?? Environment.TickCount);
        string? dataDir = this.options.dataDir;
        if (dataDir is not null) Directory.CreateDirectory(dataDir);
        // Taken before any store is read: a second game must not even tidy a folder in use.
        if (dataDir is not null && this.options.ownDataDir) _dataLock = TakeDataFolder(dataDir, errorLog);
        prefs = OpenPrefs(dataDir, this.options, errorLog);
        saves = new SaveFile(dataDir is null ? null : Path.Combine(dataDir, SaveFile.FileName), errorLog);
        // The host brings its own services; without them the world is silent.
        haptics = this.options.haptics ?? new SilentHaptics();
        analytics = this.options.analytics ?? new SilentAnalytics();
        audio = this.options.audio ?? new SilentAudio();
        resources = new ResourceLoader(this.options.contentRoot);
        physics = new PhysicsWorld();
        _current = this;
    }

    private static PrefsFile OpenPrefs(string? dataDir, WorldOptions options, TextWriter errorLog)
    {
        string? progress = dataDir is null ? null : Path.Combine(dataDir, PrefsFile.FileName);
        if (options.settingsDir is not { } settingsDir || dataDir is null) return new PrefsFile(progress, errorLog);
        Directory.CreateDirectory(settingsDir);
        return new PrefsFile(progress, Path.Combine(settingsDir, PrefsFile.SettingsFileName), options.progressKeys ?? new HashSet<string>(), errorLog);
    }

    /// <summary>The data folder's lock; refused (DataFolderInUseException) while another game holds
    /// it. A folder where no lock file can be made (read-only) is used without one, as the stores
    /// use it, and said once: the game still starts.</summary>
    private static DataFolderLock? TakeDataFolder(string dataDir, TextWriter errorLog)
    {
        try
        {
            return DataFolderLock.Take(dataDir);
        }
        catch (Exception e) when (e is not DataFolderInUseException && (e is IOException or UnauthorizedAccessException))
        {
            errorLog.WriteLine($"{e.Message}; going on without guarding the folder against a second game.");
            return null;
        }
    }

    /// <summary>Makes this world the one the static facades read.</summary>
    public void MakeCurrent() => _current = this;

    public IReadOnlyList<GameObject> rootObjects => _roots;

    /// <summary>Messages of exceptions caught in callbacks (only with catchCallbackExceptions).</summary>
    public IReadOnlyList<string> errors => _errors;

    public bool isDisposed => _disposed;

    /// <summary>Runs one frame of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        if (_disposed) throw new ObjectDisposedException(nameof(World));
        _current = this;
        time.Advance(dt);
        tweens.BeginFrame();
        input.BeginFrame();
        RunStarts();
        if (measurePhysicsAllocations) StepPhysicsMeasured();
        else physics.Step(time.deltaTime);
        MergePending(_updaters, _pendingUpdaters);
        RunList(_updaters, Callback.Update);
        tweens.Update(time.deltaTime, time.unscaledDeltaTime);
        routines.Step();
        MergePending(_lateUpdaters, _pendingLateUpdaters);
        RunList(_lateUpdaters, Callback.LateUpdate);
        cameras.Step(time.deltaTime);
        EndOfFrame();
        tweens.EndFrame();
    }

    /// <summary>While set, <see cref="physicsOwnBytes"/> sums what this thread allocates in the
    /// physics step outside the trigger callbacks: the physics' own bookkeeping, which the
    /// allocation checks tell apart from the game's (a gate's or a glove's handler counts as the game's).</summary>
    internal bool measurePhysicsAllocations;
    internal long physicsOwnBytes;
    private long _triggerBytes;

    private void StepPhysicsMeasured()
    {
        _triggerBytes = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        physics.Step(time.deltaTime);
        physicsOwnBytes += GC.GetAllocatedBytesForCurrentThread() - before - _triggerBytes;
    }

    private const int MaxDisposeSweeps = 16;

    public void Dispose()
    {
        if (_disposed) return;
        _current = this;
        // Whatever was destroyed this frame leaves first, then everything else, last root first.
        EndOfFrame();
        // An OnDestroy may create objects; they are swept too, so that nothing outlives the world.
        // The bound stops an object that recreates itself on destruction from looping forever.
        for (int sweep = 0; sweep < MaxDisposeSweeps && _roots.Count > 0; sweep++)
        {
            for (int i = _roots.Count - 1; i >= 0; i--)
            {
                if (i >= _roots.Count) continue;
                GameObject root = _roots[i];
                if (!root._destroyed) DestroyTree(root);
            }
            EndOfFrame();
        }
        if (_roots.Count > 0)
        {
            string message = $"shutdown: {_roots.Count} object(s) were still being created while the world shut down; they were dropped";
            _errors.Add(message);
            errorLog.WriteLine(message);
        }
        _roots.Clear();
        EndOfFrame();
        tweens.Clear();
        routines.Clear();
        physics.Dispose();
        _disposed = true;
        // Last: everything the world writes at its end is written while it still owns the folder.
        _dataLock?.Dispose();
        if (_current == this) _current = null;
    }

    // ---- roots and creation ----

    internal void AddNewRoot(GameObject go)
    {
        go._world = this;
        go._seq = _nextSeq++;
        go._activeInHierarchy = go._activeSelf;
        _roots.Add(go);
    }

    internal void AddRoot(GameObject go) => _roots.Add(go);
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        _roots.Remove(go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    /// <summary>Takes a freshly copied tree into the world, in depth-first creation order.</summary>
    internal void Adopt(GameObject go)
    {
        go._world = this;
        go._seq = _nextSeq++;
        Transform t = go.transform;
        for (int i = 0; i < t.childCount; i++) Adopt(t.GetChild(i).gameObject);
    }

    // ---- activation ----

    /// <summary>Recomputes activeInHierarchy under <paramref name="go"/> and runs the callbacks of
    /// everything that became active or inactive.</summary>
    internal void RefreshActivation(GameObject go)
    {
        // Pooled, so that switching pooled objects on and off during play allocates nothing; a
        // stack, because an OnEnable or OnDisable may switch other objects while these are in use.
        List<Behaviour> woke = RentBehaviourList();
        List<Behaviour> slept = RentBehaviourList();
        try
        {
            Transform? parent = go.transform.parent;
            bool parentActive = parent is null || parent.gameObject._activeInHierarchy;
            Collect(go, parentActive, woke, slept);
            for (int i = 0; i < slept.Count; i++) DisableBehaviour(slept[i]);
            if (woke.Count > 0) WakeBehaviours(woke);
        }
        finally
        {
            ReturnBehaviourList(slept);
            ReturnBehaviourList(woke);
        }
    }

    private readonly Stack<List<Behaviour>> _behaviourLists = new();

    private List<Behaviour> RentBehaviourList() => _behaviourLists.Count > 0 ? _behaviourLists.Pop() : new List<Behaviour>();

    private void ReturnBehaviourList(List<Behaviour> list)
    {
        list.Clear();
        _behaviourLists.Push(list);
    }

    private static void Collect(GameObject go, bool parentActive, List<Behaviour> woke, List<Behaviour> slept)
    {
        bool now = parentActive && go._activeSelf && !go._destroyed;
        if (now == go._activeInHierarchy) return;
        go._activeInHierarchy = now;
        List<Component> comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b._destroyed) continue;
            if (now) woke.Add(b);
            else if (b._enabledCalled) slept.Add(b);
        }
        Transform t = go.transform;
        for (int i = 0; i < t.childCount; i++) Collect(t.GetChild(i).gameObject, now, woke, slept);
    }

    /// <summary>Sets activeInHierarchy for a freshly adopted tree and gathers its behaviours.</summary>
    internal void ActivateAdopted(GameObject go, List<Behaviour> woke)
    {
        Transform? parent = go.transform.parent;
        bool parentActive = parent is null || parent.gameObject._activeInHierarchy;
        go._activeInHierarchy = false;
        Collect(go, parentActive, woke, new List<Behaviour>(0));
    }

    /// <summary>Awake (first time) and OnEnable for a batch of behaviours, in callback order.</summary>
    internal void WakeBehaviours(List<Behaviour> batch)
    {
        batch.Sort(BehaviourOrder.Compare);
        for (int i = 0; i < batch.Count; i++)
        {
            Behaviour b = batch[i];
            if (b._destroyed || b._gameObject is not { _activeInHierarchy: true }) continue;
            if (!b._awoken)
            {
                b._awoken = true;
                Register(b);
                Call(b, Callback.Awake);
            }
            if (b.enabled && b._gameObject is { _activeInHierarchy: true }) EnableBehaviour(b);
        }
    }

    internal void EnableBehaviour(Behaviour b)
    {
        if (b._enabledCalled || b._destroyed) return;
        b._enabledCalled = true;
        Call(b, Callback.OnEnable);
        if (!b._started && !b._startQueued && b._enabledCalled)
        {
            b._startQueued = true;
            _startQueue.Add(b);
        }
    }

    internal void DisableBehaviour(Behaviour b)
    {
        if (!b._enabledCalled) return;
        b._enabledCalled = false;
        Call(b, Callback.OnDisable);
    }

    private void Register(Behaviour b)
    {
        if (b._registered) return;
        b._registered = true;
        BehaviourTypeInfo info = BehaviourTypeInfo.Of(b.GetType());
        b._callbackOrder = info.order;
        if (info.hasUpdate) _pendingUpdaters.Add(b);
        if (info.hasLateUpdate) _pendingLateUpdaters.Add(b);
    }

    // ---- the frame ----

    private void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        (_startBatch, _startQueue) = (_startQueue, _startBatch);
        _startBatch.Sort(BehaviourOrder.Compare);
        for (int i = 0; i < _startBatch.Count; i++)
        {
            Behaviour b = _startBatch[i];
            b._startQueued = false;
            if (b._destroyed || b._started || !b._enabledCalled) continue;
            b._started = true;
            Call(b, Callback.Start);
        }
        _startBatch.Clear();
    }

    private void RunList(List<Behaviour> list, Callback kind)
    {
        for (int i = 0; i < list.Count; i++)
        {
            Behaviour b = list[i];
            if (b._started && b._enabledCalled && !b._destroyed) Call(b, kind);
        }
    }

    private static void MergePending(List<Behaviour> list, List<Behaviour> pending)
    {
        if (pending.Count == 0) return;
        for (int i = 0; i < pending.Count; i++)
        {
            Behaviour b = pending[i];
            if (b._destroyed) continue;
            int at = list.BinarySearch(b, BehaviourOrder.Instance);
            list.Insert(at < 0 ? ~at : at, b);
        }
        pending.Clear();
    }

    /// <summary>Sends a trigger event to the enabled behaviours of <paramref name="target"/>.</summary>
    internal void SendTrigger(GameObject target, Collider other, bool enter)
    {
        if (target._destroyed || !target._activeInHierarchy) return;
        List<Component> comps = target._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour { _enabledCalled: true } b || b._destroyed) continue;
            if (!measurePhysicsAllocations)
            {
                CallTrigger(b, other, enter);
                continue;
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            CallTrigger(b, other, enter);
            _triggerBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }

    // ---- destruction ----

    internal void QueueDestroy(Object obj) => _destroyQueue.Add(obj);

    private void EndOfFrame()
    {
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            Object obj = _destroyQueue[i];
            if (obj._destroyed) continue;
            if (obj is GameObject go) DestroyTree(go);
            else if (obj is Component c) DestroyComponent(c);
        }
        _destroyQueue.Clear();
        if (_removedThisFrame)
        {
            _updaters.RemoveAll(static b => b._destroyed);
            _lateUpdaters.RemoveAll(static b => b._destroyed);
            _removedThisFrame = false;
        }
    }

    private void DestroyTree(GameObject go)
    {
        // The callbacks still see the object where it was (its parent, its world position);
        // it leaves the hierarchy once they have run.
        DestroySubtree(go);
        Transform t = go.transform;
        if (t.parent is null) _roots.Remove(go);
        else t.AttachToTemplateParent(null);
    }

    private void DestroySubtree(GameObject go)
    {
        Transform t = go.transform;
        // A callback may move children away; those that left are no longer part of this tree.
        for (int i = t.childCount - 1; i >= 0; i--)
        {
            if (i >= t.childCount) continue;
            DestroySubtree(t.GetChild(i).gameObject);
        }
        List<Component> comps = go._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && !b._destroyed) DisableBehaviour(b);
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c is Behaviour b && b._awoken && !b._destroyed) Call(b, Callback.OnDestroy);
            c._destroyed = true;
        }
        go._activeInHierarchy = false;
        go._destroyed = true;
        _removedThisFrame = true;
    }

    private void DestroyComponent(Component c)
    {
        if (c is Behaviour b)
        {
            DisableBehaviour(b);
            if (b._awoken) Call(b, Callback.OnDestroy);
        }
        c._destroyed = true;
        c._gameObject?.RemoveComponent(c);
        _removedThisFrame = true;
    }

    // ---- calling ----

    private enum Callback { Awake, OnEnable, Start, Update, LateUpdate, OnDisable, OnDestroy }

    private void Call(Behaviour b, Callback kind)
    {
        try
        {
            switch (kind)
            {
                case Callback.Awake: b.CallAwake(); break;
                case Callback.OnEnable: b.CallOnEnable(); break;
                case Callback.Start: b.CallStart(); break;
                case Callback.Update: b.CallUpdate(); break;
                case Callback.LateUpdate: b.CallLateUpdate(); break;
                case Callback.OnDisable: b.CallOnDisable(); break;
                case Callback.OnDestroy: b.CallOnDestroy(); break;
            }
        }
        catch (Exception e) when (options.catchCallbackExceptions)
        {
            ReportError(e, $"{kind} of {b.GetType().Name} on '{PathOf(b.gameObject)}'");
        }
    }

    private void CallTrigger(Behaviour b, Collider other, bool enter)
    {
        try
        {
            if (enter) b.CallTriggerEnter(other);
            else b.CallTriggerExit(other);
        }
        catch (Exception e) when (options.catchCallbackExceptions)
        {
            ReportError(e, $"{(enter ? "OnTriggerEnter" : "OnTriggerExit")} of {b.GetType().Name} on '{PathOf(b.gameObject)}'");
        }
    }

    /// <summary>Records an error that stopped one operation; the game goes on.</summary>
    public void ReportError(Exception e, string where)
    {
        string message = $"{where}: {e.GetType().Name}: {e.Message}";
        if (_errors.Count < 200) _errors.Add(message);
        errorLog.WriteLine(message);
    }

    /// <summary>Runs <paramref name="action"/> as one operation: with catchCallbackExceptions an
    /// exception is reported instead of thrown. Used for tween callbacks and routines.</summary>
    public void Guard(Action action, string where)
    {
        try
        {
            action();
        }
        catch (Exception e) when (options.catchCallbackExceptions)
        {
            ReportError(e, where);
        }
    }

    public static string PathOf(GameObject go)
    {
        string path = go.name;
        for (Transform? t = go.transform.parent; t is not null; t = t.parent) path = t.gameObject.name + "/" + path;
        return path;
    }
}
