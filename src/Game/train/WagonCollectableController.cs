/// <summary>A loose wagon on the track: it turns slowly and wears the locomotive's tier until a
/// wagon of the train collects it.</summary>
internal class WagonCollectableController : Behaviour
{
    private WagonUpgradeController? _upgrade;
    private Action<int, bool> _updateTier = null!;

    protected override void Awake() => _updateTier = UpdateTier;

    protected override void Start()
    {
        _upgrade = GetComponent<WagonUpgradeController>();
        WagonUpgradeController.OnTierChanged += _updateTier;
        transform.localRotation = Rotations.AngleAxis(Random.Range(-30f, 30f), Vector3.UnitY);
    }

    protected override void Update() =>
        transform.localRotation *= Rotations.AngleAxis(1f, Vector3.UnitY);

    protected override void OnDestroy() => WagonUpgradeController.OnTierChanged -= _updateTier;

    public void UpdateTier(int tier, bool isAnimated)
    {
        // A collected one is switched off until the level goes: it shows nothing more.
        if (!gameObject.activeInHierarchy) return;
        WagonUpgradeController upgrade = _upgrade ?? GetComponent<WagonUpgradeController>()
            ?? throw new InvalidOperationException($"loose wagon '{gameObject.name}' has no WagonUpgradeController");
        upgrade.UpdateWagonTier(tier, isAnimated);
    }
}
