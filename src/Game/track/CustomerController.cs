using Game;

/// <summary>
/// A customer: one figure per tier, hops onto a wagon seat, off onto a leaving station's grid, or
/// is thrown off with its wagon. Waiting customers wear the locomotive's tier, seated ones their
/// wagon's.
/// </summary>
internal class CustomerController : Behaviour
{
    private const float HopSeconds = 1f;
    private const float TurnSeconds = 0.5f;

    public Animator animator = null!;
    public AnimationCurve heightCurve = null!;
    public AnimationCurve moveCurve = null!;
    public AnimationCurve xCurve = null!;
    public AnimationCurve zCurve = null!;
    public GameObject activeMesh = null!;
    public List<GameObject> customers = new();

    public static event Action<Vector3>? OnCustomerSit;

    public int tier;
    public EmojiController emojiController = null!;

    private bool _isSitting;
    private bool _hasSat;
    /// <summary>On the way to a seat: from <see cref="Sit"/> until it lands (or is taken off).</summary>
    private bool _sitPending;
    private float _hopFactor;
    private Vector3 _leaveTarget;
    private Vector3 _flyVector;
    private readonly HopHandles _hop = new();

    // Bound once: a sit, a leave or a throw starts its tweens without allocating.
    private Action _startSitHop = null!;
    private Action _startLeaveHop = null!;
    private Action _onSat = null!;
    private Action _startFlight = null!;
    private Action<float> _sitHeight = null!;
    private Action<float> _leaveHeight = null!;
    private Action<int, bool> _onTierChanged = null!;

    /// <summary>On a wagon seat (from the moment it boards until it leaves).</summary>
    public bool IsSitting => _isSitting;

    /// <summary>Has landed on its seat (the sit hop ended, or it was put there at once) and not
    /// left it or been thrown since.</summary>
    public bool IsSeated => _hasSat && _isSitting;

    protected override void Awake()
    {
        _startSitHop = StartSitHop;
        _startLeaveHop = StartLeaveHop;
        _onSat = OnSat;
        _startFlight = StartFlight;
        _sitHeight = SetSitHeight;
        _leaveHeight = SetLeaveHeight;
        _onTierChanged = OnWagonTierChanged;
        LeftBehind.Prepare(gameObject);
    }

    protected override void Start()
    {
        WagonUpgradeController.OnTierChanged += _onTierChanged;
        WakeFigures();
        ShowOnlyFigure(tier);
    }

    /// <summary>Every tier's figure is woken and its animator bound now, with the level, so that a
    /// tier gate changing all the figures at once makes nothing in its frame.</summary>
    private void WakeFigures()
    {
        for (int i = 0; i < customers.Count; i++)
        {
            GameObject figure = customers[i];
            if (!figure) continue;
            figure.SetActive(true);
            figure.GetComponent<Animator>()?.GetBool("Crouching");
            PrepareFlight(figure);
        }
    }

    /// <summary>The solid ball and the body a thrown figure flies with, made now and switched off
    /// until a throw, so that a punch in play adds no component. A figure with a collider of its
    /// own flies with that one.</summary>
    private static void PrepareFlight(GameObject figure)
    {
        if (figure.GetComponent<Collider>() is null)
        {
            // A small solid shape so that the thrown figure lands on the road instead of falling through.
            SphereCollider ball = figure.AddComponent<SphereCollider>();
            ball.center = new Vector3(0f, 0.45f, 0f);
            ball.radius = 0.35f;
            ball.enabled = false;
        }
        if (figure.GetComponent<RigidBody>() is null) figure.AddComponent<RigidBody>().enabled = false;
    }

    /// <summary>Switches every shown figure's flight parts on and off again at once, so that the
    /// physics' lists have room for all of them flying together: a throw in play then grows none.
    /// Switched off last first, nothing else in those lists changes place.</summary>
    public static void MakeRoomForFlights(LevelManager level)
    {
        var parts = new List<Behaviour>();
        foreach (CustomerController c in level.GetComponentsInChildren<CustomerController>())
        {
            GameObject figure = c.activeMesh;
            if (!figure || !figure.activeInHierarchy) continue;
            if (figure.GetComponent<SphereCollider>() is { enabled: false } ball) parts.Add(ball);
            if (figure.GetComponent<RigidBody>() is { enabled: false } body) parts.Add(body);
        }
        for (int i = 0; i < parts.Count; i++) parts[i].enabled = true;
        for (int i = parts.Count - 1; i >= 0; i--) parts[i].enabled = false;
    }

    protected override void OnDestroy()
    {
        WagonUpgradeController.OnTierChanged -= _onTierChanged;
        _hop.KillAll();
    }

    /// <summary>Stops a hop under way, for a customer that is taken off without one.</summary>
    public void CancelHop()
    {
        _hop.KillAll();
        _sitPending = false;
    }

    public void Sit(Transform target, float wait)
    {
        _hop.KillAll();
        transform.SetParent(target, true);
        _hopFactor = transform.localPosition.Length() / 5f;
        _hop.delay = Tweens.DelayedCall(wait, _startSitHop);
        _hop.turn = transform.DOLocalRotateQuaternion(Quaternion.Identity, TurnSeconds);
        _isSitting = true;
        _hasSat = false;
        _sitPending = true;
    }

    /// <summary>Onto a seat at once (the wagon changed size). A customer still on its way there
    /// lands now, facing ahead in the seated pose, and is reported as its hop would have.</summary>
    public void SitImmediate(Transform sitPoint)
    {
        bool landing = _sitPending;
        _hop.KillAll();
        transform.SetParent(sitPoint, true);
        transform.localPosition = Vector3.Zero;
        _isSitting = true;
        _hasSat = true;
        if (!landing) return;
        transform.localRotation = Quaternion.Identity;
        animator.SetBool("Crouching", false);
        animator.SetTrigger("SitImmediate");
        OnSat();
    }

    public void LeaveWagon(LeavingStationController targetStation, float wait)
    {
        _hop.KillAll();
        transform.SetParent(targetStation.transform, true);
        _leaveTarget = targetStation.GetPlacementPosition();
        _hopFactor = Vector3.Distance(_leaveTarget, transform.localPosition) / 5f;
        _hop.delay = Tweens.DelayedCall(wait, _startLeaveHop);
        _hop.turn = transform.DOLocalRotateQuaternion(Quaternion.Identity, TurnSeconds);
        _isSitting = false;
        _hasSat = false;
        _sitPending = false;
    }

    public void Fly(Vector3 hitVector)
    {
        _hop.KillAll();
        _hasSat = false;
        _sitPending = false;
        LevelManager? level = GameManager.Instance.gameplayController.levelController.activeLevel;
        if (Object.Exists(level)) transform.SetParent(level.transform, true);
        _flyVector = hitVector;
        _hop.delay = Tweens.DelayedCall(Random.Range(0f, 0.2f), _startFlight);
    }

    public void UpdateTier(int newTier)
    {
        if (newTier < 0 || newTier >= customers.Count) return;
        if (tier >= 0 && tier < customers.Count && customers[tier]) customers[tier].SetActive(false);
        GameObject figure = customers[newTier];
        figure.SetActive(true);
        activeMesh = figure;
        animator = figure.GetComponent<Animator>()
            ?? throw new InvalidOperationException($"customer figure '{figure.name}' has no Animator");
        if (_isSitting) animator.SetTrigger("SitImmediate");
        figure.transform.localScale = new Vector3(0.5f);
        figure.transform.DOScale(1f, 0.4f).SetEase(Ease.OutElastic);
        tier = newTier;
    }

    /// <summary>Exactly one figure shows: that of <paramref name="shown"/>, the content's tier at start.</summary>
    private void ShowOnlyFigure(int shown)
    {
        if (shown < 0 || shown >= customers.Count) return;
        for (int i = 0; i < customers.Count; i++) if (customers[i]) customers[i].SetActive(i == shown);
        activeMesh = customers[shown];
        animator = activeMesh.GetComponent<Animator>()
            ?? throw new InvalidOperationException($"customer figure '{activeMesh.name}' has no Animator");
    }

    /// <summary>Only customers off the train follow the locomotive's tier.</summary>
    public void OnWagonTierChanged(int newTier, bool isAnimated)
    {
        if (newTier >= 0 && !_isSitting && newTier < customers.Count) UpdateTier(newTier);
    }

    public void Look(Transform target) => transform.LookAt(target.position, Vector3.UnitY);

    private void StartSitHop()
    {
        animator.SetBool("Crouching", false);
        animator.SetTrigger("Sit");
        // Sideways first, so that in the landing frame the figure is on the seat when it reports.
        _hop.x = transform.DOLocalMoveX(0f, HopSeconds).SetEase(xCurve);
        _hop.z = transform.DOLocalMoveZ(0f, HopSeconds).SetEase(zCurve);
        _hop.height = Tweens.Float(0f, 1f, HopSeconds, _sitHeight).SetEase(moveCurve).OnComplete(_onSat);
    }

    private void SetSitHeight(float t) =>
        transform.localPosition = transform.localPosition with { Y = heightCurve.Evaluate(t) * _hopFactor };

    private void OnSat()
    {
        _hasSat = true;
        _sitPending = false;
        OnCustomerSit?.Invoke(transform.position);
        emojiController.StopEmojiAnimation();
        emojiController.status = EmojiController.Status.Happy;
        if (Random.value < 0.33f) emojiController.StartEmojiAnimation();
    }

    private void StartLeaveHop()
    {
        animator.SetTrigger("Leave");
        _hop.height = Tweens.Float(0f, 1f, HopSeconds, _leaveHeight).SetEase(moveCurve);
        _hop.x = transform.DOLocalMoveX(_leaveTarget.X, HopSeconds).SetEase(xCurve);
        _hop.z = transform.DOLocalMoveZ(_leaveTarget.Z, HopSeconds).SetEase(zCurve);
    }

    private void SetLeaveHeight(float t) =>
        transform.localPosition = transform.localPosition with { Y = heightCurve.Evaluate(t) * _hopFactor + _leaveTarget.Y };

    private void StartFlight()
    {
        GameObject figure = activeMesh;
        if (!figure) return;
        PrepareFlight(figure);
        if (figure.GetComponent<SphereCollider>() is { enabled: false } ball) ball.enabled = true;
        RigidBody body = figure.GetComponent<RigidBody>()!;
        body.enabled = true;
        body.isKinematic = false;
        body.useGravity = true;
        body.interpolation = RigidbodyInterpolation.Interpolate;
        Vector3 push = _flyVector.LengthSquared() > 1e-12f ? Vector3.Normalize(_flyVector) : Vector3.Zero;
        body.AddForce(push * 200f + Vector3.UnitZ * 800f, ForceMode.Force);
        body.AddForce(Vector3.UnitY * 15f, ForceMode.VelocityChange);
        body.AddTorque(Random.onUnitSphere * 50f, ForceMode.Force);
        animator.SetTrigger("Fly");
        LeftBehind.Watch(gameObject, figure.transform);
    }
}
