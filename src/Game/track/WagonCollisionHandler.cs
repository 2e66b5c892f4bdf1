using Game;

/// <summary>
/// Classifies the contacts of one vehicle's trigger volume by the other object's layer and tag,
/// through the rows of <see cref="ContactTable"/>, and runs the row's handler for the locomotive,
/// for a wagon, or for the end of a contact. The train-wide state that decides whether a level end
/// counts as a success (the pre-finish marker has been passed) lives in the world's <see cref="LevelRun"/>.
/// </summary>
internal partial class WagonCollisionHandler : Behaviour
{
    public Wagon wagon = null!;
    [NonSerializedField] public PlayerController playerController = null!;

    /// <summary>Raised once for every customer that gets off at a leaving station.</summary>
    public static event Action<Vector3, int>? OnCustomerLeft;

    public SitPointController? sitPointController;
    public WagonUpgradeController? wagonUpgradeController;
    public WagonsController wagonsController = null!;
    public RigidBody? rigidBody;
    public ParticleEffect? wagonCollectParticle;
    public float pushObstacleForce;
    public float pushObstacleTorque = 100f;
    public float upForce;

    /// <summary>The layer number of each row of the contact table, resolved when the handler wakes.</summary>
    private readonly int[] _rowLayers = NewRowLayers();

    private bool _isLastWagon;

    private GameplayController? _gameplay;
    private LevelRun _run = null!;

    /// <summary>The train has passed the pre-finish marker (the level run's flag).</summary>
    public static bool DidEnterFinish => LevelRun.Current.didEnterFinish;

    /// <summary>A level end has started (the level run's flag).</summary>
    public static bool IsFinished => LevelRun.Current.isFinished;

    /// <summary>Customers who got off at leaving stations in this level, and what they owe (tier + 1 each).</summary>
    public static int CustomersDelivered => LevelRun.Current.customersDelivered;
    public static int DeliveredPay => LevelRun.Current.deliveredPay;
    public static FinishSegment? LastHighlightedSegment => LevelRun.Current.LastHighlightedSegment;
    public bool IsLastWagon => _isLastWagon;

    // Subscribed on waking, which for a spare wagon is when the level is built, not when it joins.
    // The layers and parts are found then too: a wagon that joins in one physics step of a frame
    // meets its contacts in the next step of the same frame, before its Start has run.
    protected override void Awake()
    {
        _gameplay = GameManager.Instance.gameplayController;
        _gameplay.OnGameplayFinished += OnGameplayFinished;
        _run = LevelRun.Current;
        ContactTable.ResolveLayers(_rowLayers);
        FindParts();
        if ((rigidBody ?? GetComponent<RigidBody>()) is { } body) LeftBehind.Prepare(body.gameObject);
    }

    protected override void Start()
    {
        FindParts();
        if (!Exists(playerController)) throw new InvalidOperationException($"'{name}' has no PlayerController on itself or above it");
    }

    private void FindParts()
    {
        sitPointController ??= GetComponent<SitPointController>();
        wagonUpgradeController ??= GetComponent<WagonUpgradeController>();
        if (Exists(playerController)) return;
        // A wagon detached before its first frame has left the train's tree; its chain has not.
        playerController = GetComponentInParent<PlayerController>()
            ?? (Exists(wagonsController) ? wagonsController.GetComponentInParent<PlayerController>() : null)!;
    }

    protected override void OnDestroy()
    {
        if (Exists(_gameplay)) _gameplay.OnGameplayFinished -= OnGameplayFinished;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Contacts queued in the same physics step still reach a wagon an earlier one detached.
        if (wagon.isDisabled) return;
        ContactRow? row = ContactTable.Find(_rowLayers, other.gameObject.layer, other.gameObject.tag);
        if (row is null) return;
        (wagon.isLocomotive ? row.locomotive : row.wagon)?.Invoke(this, other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (wagon.isDisabled) return;
        ContactTable.Find(_rowLayers, other.gameObject.layer, other.gameObject.tag)?.exit?.Invoke(this, other);
    }

    private static int[] NewRowLayers()
    {
        var layers = new int[ContactTable.Rows.Length];
        Array.Fill(layers, -1);
        return layers;
    }

    /// <summary>Raises <see cref="OnCustomerLeft"/> when anyone listens.</summary>
    private void RaiseCustomerLeft(Vector3 worldPosition, int tier)
    {
        _run.RecordDelivery(tier);
        OnCustomerLeft?.Invoke(worldPosition, tier);
    }

    private void OnGameplayFinished(bool success)
    {
        FinishSegment? segment = _run.LastHighlightedSegment;
        if (success && _isLastWagon && Exists(segment)) segment.AnimateFinish();
    }
}
