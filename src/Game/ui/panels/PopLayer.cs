namespace UI.Panels;

/// <summary>
/// The HUD's pops: where the locomotive drives through a gate, its kind and its step ("SIZE +1",
/// "TIER –1") in the gate's colour; where obstacles cut the train, the wagons lost ("–4"); where a
/// loose wagon joins, "WAGON +1"; by the money counter, each fare as it is paid. Each jumps up with
/// a ring bursting behind it, rises and fades. Praise comes sparingly, at most one word every few
/// seconds: "FULL TRAIN!" when every seat is taken at a leaving station, "PERFECT!" at the chest.
/// Pops are made when the HUD wakes and reused, so play allocates nothing for them.
/// </summary>
internal class PopLayer : Behaviour
{
    public const string SizeUp = "SIZE +1", SizeDown = "SIZE \u20131", TierUp = "TIER +1", TierDown = "TIER \u20131";
    public const string WagonJoined = "WAGON +1", FullTrain = "FULL TRAIN!", Perfect = "PERFECT!";

    public ObjectPool labelPool = null!;
    public ObjectPool? ringPool;
    /// <summary>Where fares pop up: beside the money counter.</summary>
    public RectTransform? farePoint;
    /// <summary>Where praise shows: high in the middle of the screen.</summary>
    public RectTransform? praisePoint;
    public float riseDistance = 170f;
    /// <summary>How far a fare rises: a little, so it stays clear of the counters above it.</summary>
    public float fareRise = 50f;
    public float duration = 1.1f;
    /// <summary>Seconds after one word of praise before another may come.</summary>
    public float praiseGap = 6f;
    /// <summary>How high above the track the pops of the train start, in metres.</summary>
    public float worldHeight = 2.2f;

    public Color sizeUpColor = Color.Parse("#5CCB4E"), sizeDownColor = Color.Parse("#E8473B");
    public Color tierUpColor = Color.Parse("#2F7FE0"), tierDownColor = Color.Parse("#F68B2C");
    public Color lossColor = Color.Parse("#E8473B"), joinColor = Color.Parse("#5CCB4E");
    public Color fareColor = Color.Parse("#FFE066"), praiseColor = Color.Parse("#FFE066");
    public Color outlineColor = Color.Parse("#24407A");

    private const int Ready = 16;
    /// <summary>Wagons a hammer may cut off at once, the longest train included: their "–N" labels are made with the layer.</summary>
    private const int MostWagonsLost = 128;
    private readonly Stack<PopFlight> _flights = new(Ready);
    private GameplayPanel _panel = null!;
    private RectTransform _frame = null!;
    private float _lastPraise = float.NegativeInfinity;
    private Action<GateType, Vector3> _gate = null!;
    private Action<int, Vector3> _lost = null!;
    private Action<Vector3> _joined = null!, _full = null!, _perfect = null!;

    /// <summary>Pops on screen now (tests and measurements).</summary>
    public int Showing { get; private set; }

    protected override void Awake()
    {
        _panel = GetComponentInParent<GameplayPanel>()
            ?? throw new InvalidOperationException($"the pop layer '{name}' is not under a GameplayPanel");
        _frame = GetComponent<RectTransform>()
            ?? throw new InvalidOperationException($"the pop layer '{name}' has no RectTransform");
        if (!Object.Exists(labelPool)) throw new InvalidOperationException($"the pop layer '{name}' has no labelPool");
        for (int i = 0; i < Ready; i++) _flights.Push(new PopFlight(this));
        NumberText.PrepareNegative(MostWagonsLost);
        _gate = OnGatePassed;
        _lost = OnWagonsLost;
        _joined = OnWagonJoined;
        _full = OnFullTrain;
        _perfect = OnPerfect;
        TrainEvents.OnGatePassed += _gate;
        TrainEvents.OnWagonsLost += _lost;
        TrainEvents.OnWagonJoined += _joined;
        TrainEvents.OnFullTrainArrived += _full;
        TrainEvents.OnPerfectFinish += _perfect;
    }

    protected override void OnDestroy()
    {
        TrainEvents.OnGatePassed -= _gate;
        TrainEvents.OnWagonsLost -= _lost;
        TrainEvents.OnWagonJoined -= _joined;
        TrainEvents.OnFullTrainArrived -= _full;
        TrainEvents.OnPerfectFinish -= _perfect;
    }

    public static string GateText(GateType type) => type switch
    {
        GateType.LevelUp => SizeUp,
        GateType.LevelDown => SizeDown,
        GateType.TierUp => TierUp,
        _ => TierDown,
    };

    public Color GateColor(GateType type) => type switch
    {
        GateType.LevelUp => sizeUpColor,
        GateType.LevelDown => sizeDownColor,
        GateType.TierUp => tierUpColor,
        _ => tierDownColor,
    };

    private void OnGatePassed(GateType type, Vector3 at) => PopAt(at, GateText(type), GateColor(type), 1f, true);

    private void OnWagonsLost(int count, Vector3 at) => PopAt(at, NumberText.Signed(-count), lossColor, 1.35f, true);

    private void OnWagonJoined(Vector3 at) => PopAt(at, WagonJoined, joinColor, 0.9f, true);

    private void OnFullTrain(Vector3 at) => Praise(FullTrain, false);

    private void OnPerfect(Vector3 at) => Praise(Perfect, true);

    /// <summary>Room for <paramref name="count"/> pops on screen at once (every fare of a full
    /// train getting off), made with the level rather than in play.</summary>
    public void Reserve(int count)
    {
        labelPool.Reserve(count);
        while (_flights.Count < count) _flights.Push(new PopFlight(this));
    }

    /// <summary>A fare paid into the level's money, popped beside the counter.</summary>
    public void PopFare(int amount)
    {
        if (!Object.Exists(farePoint)) return;
        Launch(farePoint.anchoredPosition, NumberText.Signed(amount), fareColor, 0.75f, false, fareRise);
    }

    /// <summary>A word of praise, unless one was said a moment ago (<paramref name="always"/> for
    /// the once-a-level ones).</summary>
    public bool Praise(string words, bool always)
    {
        float now = Time.unscaledTime;
        if (!always && now - _lastPraise < praiseGap) return false;
        if (!Object.Exists(praisePoint)) return false;
        _lastPraise = now;
        Launch(praisePoint.anchoredPosition, words, praiseColor, 1.6f, true, riseDistance);
        return true;
    }

    private void PopAt(Vector3 world, string text, Color fill, float size, bool ring)
    {
        if (!_panel.IsShown) return;
        Vector2 p = _panel.PointIn(world + new Vector3(0f, worldHeight, 0f), _frame);
        Launch(p, text, fill, size, ring, riseDistance);
    }

    private void Launch(Vector2 point, string text, Color fill, float size, bool ring, float rise)
    {
        PopFlight flight = _flights.Count > 0 ? _flights.Pop() : new PopFlight(this);
        Showing++;
        flight.Launch(point, text, fill, outlineColor, size, ring, rise);
    }

    internal void Recycle(PopFlight flight)
    {
        Showing--;
        _flights.Push(flight);
    }
}
