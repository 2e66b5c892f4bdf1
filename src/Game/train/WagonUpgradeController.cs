/// <summary>
/// The two grades of one vehicle: its size (which mesh family and how many seats) and its tier
/// (which mesh of the family, and the figure of its customers). Every change pops the mesh; the
/// locomotive announces its tier to the level 0.1 s after each change.
/// </summary>
internal class WagonUpgradeController : Behaviour
{
    /// <summary>One size: a mesh per tier and the seats of that size.</summary>
    public struct Wagon
    {
        public List<GameObject> meshes;
        public List<Transform> sitPoints;
    }

    private const float TierEventDelay = 0.1f;

    public SitPointController? sitPointController;
    public List<Wagon> wagons = new();
    public ParticleEffect? upgradeParticle;
    public ParticleEffect? downgradeParticle;

    /// <summary>The locomotive's tier (new tier, animated), raised 0.1 s after it changed.</summary>
    public static event Action<int, bool>? OnTierChanged
    {
        add => TierListeners.Add(value);
        remove => TierListeners.Remove(value);
    }

    // Every waiting customer listens, and each one that leaves the level takes itself off.
    private static readonly Listeners<Action<int, bool>> TierListeners = new();
    private static readonly Action<Action<int, bool>, (int tier, bool animated)> TellTier =
        static (h, change) => h(change.tier, change.animated);

    public int tier;

    private int _size = 1;
    private bool _isLocomotive;
    private GameObject? _activeWagon;
    private MeshRenderer? _meshHolder;
    // Made with the object, so that a gate, the first included, schedules the event without a closure.
    private readonly Action _raiseAnimated;
    private readonly Action _raiseQuiet;

    public WagonUpgradeController()
    {
        _raiseAnimated = () => TierListeners.Raise(TellTier, (tier, true));
        _raiseQuiet = () => TierListeners.Raise(TellTier, (tier, false));
    }

    public int Size => _size;
    public bool IsLocomotive => _isLocomotive;
    public int TierCount => wagons.Count > 0 && wagons[0].meshes is { } m ? m.Count : 0;
    public GameObject? ActiveWagon => _activeWagon;

    protected override void Start()
    {
        if (wagons.Count < 2) throw Content($"needs at least two size records, has {wagons.Count}");
        for (int s = 0; s < wagons.Count; s++)
        {
            List<GameObject>? meshes = wagons[s].meshes;
            if (meshes is null) continue;
            // Each look is woken once now, with the level, not when a gate first shows it.
            for (int i = 0; i < meshes.Count; i++) if (meshes[i]) meshes[i].SetActive(true);
            for (int i = 0; i < meshes.Count; i++) if (meshes[i]) meshes[i].SetActive(false);
        }
        _activeWagon = null;
        SetWagonMesh();
        global::Wagon vehicle = GetComponent<global::Wagon>() ?? throw Content("has no Wagon component");
        _isLocomotive = vehicle.isLocomotive;
        if (_isLocomotive) return;
        ReserveSeats();
        Seats().UpdateSits(SitPointsOf(_size));
    }

    /// <summary>Gives the seats room for the largest size, so that boarding and growing allocate nothing.</summary>
    public void ReserveSeats()
    {
        if (Object.Exists(sitPointController)) sitPointController.ReserveSeats(MostSeats);
    }

    /// <summary>The seats of the largest size.</summary>
    public int MostSeats
    {
        get
        {
            int most = 0;
            for (int s = 0; s < wagons.Count; s++) most = Math.Max(most, wagons[s].sitPoints?.Count ?? 0);
            return most;
        }
    }

    public void UpgradeWagonSize()
    {
        if (_size >= wagons.Count - 1) return;
        _size++;
        ChangeSize(upgradeParticle);
    }

    public void DowngradeWagonSize()
    {
        if (_size <= 0) return;
        _size--;
        ChangeSize(downgradeParticle);
    }

    public void UpdateWagonTier(int targetTier, bool isAnimated)
    {
        int old = tier;
        tier = Math.Max(0, Math.Min(targetTier, TierCount - 1));
        if (_isLocomotive) ScheduleTierEvent(isAnimated);
        SetWagonMesh();
        Pop();
        if (isAnimated)
        {
            if (targetTier - old > 0) Play(upgradeParticle);
            else if (targetTier - old < 0) Play(downgradeParticle);
        }
        if (_isLocomotive || !sitPointController) return;
        List<CustomerController> aboard = sitPointController!.GetCustomers();
        for (int i = 0; i < aboard.Count; i++) aboard[i].UpdateTier(tier);
    }

    public void UpgradeWagonTier()
    {
        if (tier >= TierCount - 1) return;
        tier++;
        ShowChange(upgradeParticle);
    }

    public void DowngradeWagonTier()
    {
        if (tier <= 0) return;
        tier--;
        ShowChange(downgradeParticle);
    }

    private void ChangeSize(ParticleEffect? effect)
    {
        if (!_isLocomotive) Seats().UpdateSits(SitPointsOf(_size));
        ShowChange(effect);
    }

    private void ShowChange(ParticleEffect? effect)
    {
        SetWagonMesh();
        Pop();
        Play(effect);
    }

    private void ScheduleTierEvent(bool isAnimated)
    {
        // The event carries the tier at the moment it fires, so two quick gates may both carry the last one.
        Tweens.DelayedCall(TierEventDelay, isAnimated ? _raiseAnimated : _raiseQuiet);
    }

    private void SetWagonMesh()
    {
        if (Object.Exists(_activeWagon)) _activeWagon.SetActive(false);
        List<GameObject>? meshes = _size >= 0 && _size < wagons.Count ? wagons[_size].meshes : null;
        if (meshes is null || tier < 0 || tier >= meshes.Count || !meshes[tier])
            throw Content($"size {_size} has no mesh for tier {tier}");
        _activeWagon = meshes[tier];
        _activeWagon.SetActive(true);
        _meshHolder = _activeWagon.GetComponent<MeshRenderer>() ?? throw Content($"mesh '{_activeWagon.name}' has no MeshRenderer");
    }

    private void Pop()
    {
        if (!_meshHolder) return;
        Transform t = _meshHolder!.transform;
        t.DOKill();
        t.localScale = new Vector3(0.5f);
        t.DOScale(1f, 0.4f).SetEase(Ease.OutElastic);
    }

    private static void Play(ParticleEffect? effect)
    {
        if (Object.Exists(effect)) effect.Play();
    }

    private SitPointController Seats() => sitPointController ?? throw Content("has no SitPointController");

    private List<Transform> SitPointsOf(int size) =>
        wagons[size].sitPoints ?? throw Content($"size {size} has no seat list");

    private InvalidOperationException Content(string detail) =>
        new($"vehicle '{gameObject.name}': its WagonUpgradeController {detail}");
}
