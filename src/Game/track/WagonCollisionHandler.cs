using Game;

/// <summary>
/// Classifies the contacts of one vehicle's trigger volume by the other object's layer and tag,
/// through the rows of <see cref="ContactTable"/>, and runs the row's handler for the locomotive,
/// for a wagon, or for the end of a contact. Keeps the train-wide state that decides whether a level end counts as a
/// success: the pre-finish marker has been passed.
/// </summary>
public partial class WagonCollisionHandler : Behaviour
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

    /// <summary>The layer number of each row of the contact table, resolved when the handler starts.</summary>
    private readonly int[] _rowLayers = NewRowLayers();

    private static FinishSegment? _lastHighlightedSegment;
    private static bool _didEnterFinish;
    private static bool _isFinished;
    private static int _customersDelivered;
    private static int _deliveredPay;
    private bool _isLastWagon;

    private GameplayController? _gameplay;

    public static bool DidEnterFinish => _didEnterFinish;
    public static bool IsFinished => _isFinished;

    /// <summary>Customers who got off at leaving stations in this level, and what they owe (tier + 1 each).</summary>
    public static int CustomersDelivered => _customersDelivered;
    public static int DeliveredPay => _deliveredPay;
    public static FinishSegment? LastHighlightedSegment => _lastHighlightedSegment ? _lastHighlightedSegment : null;
    public bool IsLastWagon => _isLastWagon;

    // Subscribed on waking, which for a spare wagon is when the level is built, not when it joins.
    protected override void Awake()
    {
        _gameplay = GameManager.Instance.gameplayController;
        _gameplay.OnGameplayFinished += OnGameplayFinished;
    }

    protected override void Start()
    {
        ContactTable.ResolveLayers(_rowLayers);
        // Only a new train clears the finish state: a wagon collected after the pre-finish
        // marker must not turn the level's success into a failure.
        if (wagon.isLocomotive) ClearLevelState();
        sitPointController ??= GetComponent<SitPointController>();
        wagonUpgradeController ??= GetComponent<WagonUpgradeController>();
        // A wagon detached before its first frame has left the train's tree; its chain has not.
        playerController = GetComponentInParent<PlayerController>()
            ?? (wagonsController ? wagonsController.GetComponentInParent<PlayerController>() : null)
            ?? throw new InvalidOperationException($"'{name}' has no PlayerController on itself or above it");
    }

    protected override void OnDestroy()
    {
        if (_gameplay) _gameplay!.OnGameplayFinished -= OnGameplayFinished;
    }

    private static void ClearLevelState()
    {
        _isFinished = false;
        _didEnterFinish = false;
        _customersDelivered = 0;
        _deliveredPay = 0;
        LevelOutcome.Clear();
        HazardTally.Clear();
        LevelOutcome.RecordPassengers(CountPassengers());
    }

    /// <summary>Once a level, when its train arrives: the level's customers, waiting or on platforms.</summary>
    private static int CountPassengers()
    {
        LevelManager? level = GameManager.Instance.gameplayController.levelController.activeLevel;
        return Exists(level) ? level.GetComponentsInChildren<CustomerController>(true).Count : 0;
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
    private static void RaiseCustomerLeft(Vector3 worldPosition, int tier)
    {
        _customersDelivered++;
        _deliveredPay += tier + 1;
        OnCustomerLeft?.Invoke(worldPosition, tier);
    }

    private void OnGameplayFinished(bool success)
    {
        if (success && _lastHighlightedSegment && _isLastWagon) _lastHighlightedSegment!.AnimateFinish();
    }
}
