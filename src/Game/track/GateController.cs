using Game;

/// <summary>
/// A gate across one lane. A tier gate shows the wagon the train will get and keeps that picture
/// in step with the locomotive's tier until the train comes close; once the locomotive is through,
/// every gate turns see-through. What passing does to a vehicle is its collision handler's job.
/// </summary>
internal class GateController : Behaviour, IContentCheck
{
    /// <summary>Within this distance the picture freezes; the see-through swap also needs it.</summary>
    public const float NearDistance = 5f;

    /// <summary>How far past the gate the driver's root must be before the gate turns see-through.</summary>
    public const float PassedBy = 2f;

    /// <summary>A renderer of the gate and the material it wears once the gate is see-through.</summary>
    public struct MaterialChange
    {
        public Renderer renderer;
        public Material material;
    }

    public GateType gateType;
    public WorldPicture? wagonSprite;
    public int gateTier;
    public List<Picture> tierSprites = new();
    public List<MaterialChange> materialChanges = new();

    private readonly LocomotiveWatch _watch = new();
    private bool _isDeactivated;
    private GameplayController? _gameplayController;

    /// <inheritdoc/>
    public (string key, string problem)? ContentProblem()
    {
        // Applied when the train is through, in the middle of play: a missing part would stop the gate there.
        for (int i = 0; i < materialChanges.Count; i++)
        {
            if (materialChanges[i].renderer is null) return ($".materialChanges[{i}].renderer", "a material change needs the renderer it changes");
            if (materialChanges[i].material is null) return ($".materialChanges[{i}].material", "a material change needs the material it puts on");
        }
        return null;
    }

    public bool IsFollowing => _watch.IsWatching;
    public bool IsDeactivated => _isDeactivated;
    public bool IsTierGate => gateType is GateType.TierUp or GateType.TierDown;

    protected override void Start()
    {
        // The content's tier is the train's starting tier; the picture shows the next one.
        if (IsTierGate) UpdateTier(gateTier, false);
        _gameplayController = GameManager.Instance.gameplayController;
        _gameplayController.OnGameplayStarted += FollowPlayer;
        WagonUpgradeController.OnTierChanged += UpdateTier;
    }

    protected override void OnDestroy()
    {
        if (Exists(_gameplayController)) _gameplayController.OnGameplayStarted -= FollowPlayer;
        WagonUpgradeController.OnTierChanged -= UpdateTier;
    }

    /// <summary>Shows the wagon of the tier a vehicle at <paramref name="tier"/> gets here.</summary>
    public void UpdateTier(int tier, bool isAnimated)
    {
        if (_isDeactivated) return;
        int index;
        if (gateType == GateType.TierDown) index = Math.Max(tier - 1, 0);
        else if (gateType == GateType.TierUp) index = Math.Min(tier + 1, tierSprites.Count - 1);
        else return;
        if (index < 0 || index >= tierSprites.Count)
            throw new InvalidOperationException($"gate '{name}' has no wagon picture for tier {index} ({tierSprites.Count} listed)");
        if (!Exists(wagonSprite)) throw new InvalidOperationException($"gate '{name}' has no wagonSprite to show its tier on");
        gateTier = index;
        wagonSprite.picture = tierSprites[index];
    }

    public void FollowPlayer() => _watch.Begin($"gate '{name}'");

    protected override void Update()
    {
        if (!_watch.Measure(transform, out float along, out float distance)) return;
        if (along < -PassedBy && distance < NearDistance) TransparentGate();
        if (distance < NearDistance) _isDeactivated = true;
    }

    /// <summary>Swaps in the see-through materials; the gate stops watching for good.</summary>
    public void TransparentGate()
    {
        _watch.Stop();
        foreach (MaterialChange change in materialChanges) change.renderer.sharedMaterial = change.material;
    }
}
