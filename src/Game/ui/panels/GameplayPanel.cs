using Game;

namespace UI.Panels;

/// <summary>
/// The panel shown during play: level number, money of the level (as this level's earnings, "+6",
/// with the player's total beside it, so money never seems to vanish when a level starts),
/// customers aboard, a bar of the distance along the level's road between this level's and the
/// next level's numbers, and a seat counter ("3/6") that rides above the locomotive. Money
/// icons fly from each customer who gets off to the counter and pay when they have faded; a
/// label rises from each customer who sits down. The customer count is read from the train, so
/// it starts at 0 with every level and drops for customers thrown off, cut off with their wagons
/// or taken off by a smaller size, not only for those who get off at a station.
/// </summary>
internal class GameplayPanel : UIPanel
{
    public Text levelText = null!;
    public Text moneyText = null!;
    public Text customerText = null!;
    public ParticleEffect? moneyParticle;
    public ObjectPool moneyPool = null!;
    public ObjectPool customerSitTextPool = null!;
    /// <summary>The player's total, beside the level's earnings.</summary>
    public Text? totalText;
    /// <summary>The progress bar's fill, stretched from the left to the share of the road driven.</summary>
    public RectTransform? progressFill;
    public Text? progressFromText;
    public Text? progressToText;
    /// <summary>The seat counter that follows the train, and its label.</summary>
    public RectTransform? seatsLabel;
    public Text? seatsText;
    /// <summary>How high above the locomotive the seat counter rides, in metres.</summary>
    public float seatsLabelHeight = 2.6f;
    /// <summary>The pops over play (gates, losses, joins, fares, praise).</summary>
    public PopLayer? pops;

    private Canvas? _canvas;
    private RectTransform _rectTransform = null!;
    private float _canvasHeight;
    private LevelController? _levelController;
    private MoneyController? _moneyController;
    private int _customerCount = -1;
    private int _seatsTaken = -1, _seats = -1;
    private float _progressWidth = -1f;
    private float _shownProgress = -1f;
    private RectTransform? _panelRect;
    private PlayerController? _countedTrain;
    private WagonsController? _countedChain;
    private int _preparedSeats, _preparedPassengers;

    /// <summary>Flights made up front: a full train getting off at once starts this many.</summary>
    private const int ReadyFlights = 32;

    private readonly Stack<MoneyFlight> _moneyFlights = new(ReadyFlights);
    private readonly Stack<SitLabelFlight> _sitLabels = new(ReadyFlights);
    private Action<int> _setLevelText = null!;
    private Action<int> _setMoney = null!;
    private Action<Vector3, int> _customerLeft = null!;
    private Action<Vector3> _customerSat = null!;
    private Action _playMoneyParticle = null!;

    /// <summary>The number the customer label shows.</summary>
    public int CustomerCount => _customerCount;

    protected override void Awake()
    {
        _setLevelText = OnLevelLoaded;
        _setMoney = SetMoney;
        _customerLeft = OnCustomerLeft;
        _customerSat = OnCustomerSit;
        _playMoneyParticle = PlayMoneyParticle;
        GameManager gm = GameManager.Instance;
        _levelController = gm.gameplayController.levelController;
        _moneyController = gm.moneyController;
        _levelController.OnLevelLoaded += _setLevelText;
        WagonCollisionHandler.OnCustomerLeft += _customerLeft;
        CustomerController.OnCustomerSit += _customerSat;
        _moneyController.OnMoneyCollected += _setMoney;
        for (int i = 0; i < ReadyFlights; i++)
        {
            _moneyFlights.Push(new MoneyFlight(this));
            _sitLabels.Push(new SitLabelFlight(this));
        }
    }

    protected override void Start()
    {
        if (!moneyPool) throw Missing(nameof(moneyPool));
        if (!customerSitTextPool) throw Missing(nameof(customerSitTextPool));
        if (!customerText) throw Missing(nameof(customerText));
        _canvas = Object.Exists(transform.parent) ? transform.parent.GetComponentInParent<Canvas>() : null;
        _canvasHeight = Object.Exists(_canvas) ? _canvas.rectTransform.rect.height : 1920f;
        _rectTransform = moneyPool.poolParent.GetComponent<RectTransform>()
            ?? throw new InvalidOperationException("the HUD's money pool parent has no RectTransform");
        SetCustomerCount(0);
        _panelRect = GetComponent<RectTransform>();
        if (Exists(progressFill)) _progressWidth = progressFill.sizeDelta.X;
        SeatsText.Prepare(SeatsText.MaxSeats);
        SetProgress(0f);
    }

    protected override void Update()
    {
        RefreshCustomerCount();
        if (!IsShown) return;
        PlayerController? train = _countedTrain;
        if (!Exists(train)) return;
        SetProgress(train.Progress);
        FollowTrain(train);
    }

    protected override void OnShowPanel()
    {
        base.OnShowPanel();
        // The total does not change in play (the success panel pays into it), so it is set once.
        if (Exists(totalText)) totalText.text = NumberText.Of(_moneyController!.totalMoney);
    }

    /// <summary>Fills the bar to the share of the road driven (0 to 1).</summary>
    public void SetProgress(float progress)
    {
        if (!Exists(progressFill) || _progressWidth < 0f) return;
        // Snapped to a pixel of the reference canvas, so a still train rewrites nothing.
        float width = MathF.Round(_progressWidth * Math.Clamp(progress, 0f, 1f));
        if (width == _shownProgress) return;
        _shownProgress = width;
        progressFill.sizeDelta = new Vector2(width, progressFill.sizeDelta.Y);
    }

    /// <summary>Keeps the seat counter above the locomotive and its figures current.</summary>
    private void FollowTrain(PlayerController train)
    {
        if (!Exists(seatsLabel) || !Exists(_panelRect)) return;
        // A train going over an edge takes its counter with it.
        LevelOutcome end = LevelRun.Current.outcome;
        bool onTrack = !train.IsFalling && !(end.HasEnded && end.Cause == LevelOutcome.Fall);
        if (seatsLabel.gameObject.activeSelf != onTrack) seatsLabel.gameObject.SetActive(onTrack);
        if (!onTrack) return;
        WagonsController? chain = _countedChain;
        int taken = Exists(chain) ? chain.GetSeatedCustomerCount() : 0;
        int seats = Exists(chain) ? chain.GetSeatCount() : 0;
        if ((taken != _seatsTaken || seats != _seats) && Exists(seatsText))
        {
            _seatsTaken = taken;
            _seats = seats;
            seatsText.text = SeatsText.Of(taken, seats);
        }
        Transform head = Exists(train.player) ? train.player : train.transform;
        Vector2 p = PanelPoint(head.position + new Vector3(0f, seatsLabelHeight, 0f), _panelRect);
        seatsLabel.anchoredPosition = p;
    }

    protected override void OnDestroy()
    {
        if (Exists(_levelController)) _levelController.OnLevelLoaded -= _setLevelText;
        WagonCollisionHandler.OnCustomerLeft -= _customerLeft;
        CustomerController.OnCustomerSit -= _customerSat;
        if (Exists(_moneyController)) _moneyController.OnMoneyCollected -= _setMoney;
    }

    private void OnLevelLoaded(int levelID)
    {
        SetLevelText(levelID);
        ReserveForPassengers(LevelRun.Current.passengers);
        if (Exists(_levelController) && Exists(_levelController.activeLevel)) NumberText.PrepareSigned(MostMoney(_levelController.activeLevel));
    }

    /// <summary>The most the level's money can come to: every passenger paying the top fare, and
    /// every coin arch. Its labels are made with the level, so no fare makes a string.</summary>
    private static int MostMoney(LevelManager level)
    {
        int most = 0;
        foreach (CustomerController c in level.GetComponentsInChildren<CustomerController>(true)) most += c.customers.Count;
        foreach (CoinArch arch in level.GetComponentsInChildren<CoinArch>(true)) most += Math.Max(arch.coins, 0);
        return most;
    }

    /// <summary>A coin, a "+1" and a fare's pop for every passenger of the level at once (a full
    /// train getting off together), made with the level rather than in play.</summary>
    private void ReserveForPassengers(int passengers)
    {
        moneyPool.Reserve(passengers);
        customerSitTextPool.Reserve(passengers);
        while (_moneyFlights.Count < passengers) _moneyFlights.Push(new MoneyFlight(this));
        while (_sitLabels.Count < passengers) _sitLabels.Push(new SitLabelFlight(this));
        if (Exists(pops)) pops.Reserve(passengers);
    }

    public void SetLevelText(int levelID)
    {
        levelText.text = NumberText.Of(levelID);
        if (Exists(progressFromText)) progressFromText.text = NumberText.Of(levelID);
        if (Exists(progressToText)) progressToText.text = NumberText.Of(levelID + 1);
        _shownProgress = -1f;
        SetProgress(0f);
    }

    /// <summary>The level's money, written as this level's earnings ("+6").</summary>
    public void SetMoney(int amount) => moneyText.text = NumberText.Signed(amount);

    /// <summary>Shows the number of customers seated on the train now.</summary>
    public void RefreshCustomerCount()
    {
        PlayerController? train = Object.Exists(_levelController) ? _levelController.playerController : null;
        if (!ReferenceEquals(train, _countedTrain) || (_countedChain is not null && !_countedChain))
        {
            _countedTrain = train;
            _countedChain = Object.Exists(train) ? train.GetComponentInChildren<WagonsController>() : null;
        }
        PrepareSeatLabels();
        SetCustomerCount(Object.Exists(_countedChain) ? _countedChain.GetSeatedCustomerCount() : 0);
    }

    /// <summary>A long train's seat labels, made before it is played: its spare wagons are known
    /// once its chain has started, after the level is built.</summary>
    private void PrepareSeatLabels()
    {
        if (!Object.Exists(_countedChain)) return;
        int most = _countedChain.GetMostSeatCount(), passengers = LevelRun.Current.passengers;
        if (most <= _preparedSeats && passengers <= _preparedPassengers) return;
        _preparedSeats = Math.Max(most, _preparedSeats);
        _preparedPassengers = Math.Max(passengers, _preparedPassengers);
        SeatsText.Prepare(_preparedSeats, _preparedPassengers);
    }

    public void AnimateMoney(Vector3 worldPosition, int tier)
    {
        Vector2 p = PanelPoint(worldPosition, _rectTransform);
        MoneyFlight flight = _moneyFlights.Count > 0 ? _moneyFlights.Pop() : new MoneyFlight(this);
        flight.Launch(p, tier);
    }

    public void AnimateCustomerSit(Vector3 worldPosition)
    {
        Vector2 p = PanelPoint(worldPosition, _rectTransform);
        SitLabelFlight label = _sitLabels.Count > 0 ? _sitLabels.Pop() : new SitLabelFlight(this);
        label.Launch(p, _canvasHeight);
    }

    internal void Recycle(MoneyFlight flight) => _moneyFlights.Push(flight);

    /// <summary>A fare has reached the level's money.</summary>
    internal void FarePaid(int amount)
    {
        if (Exists(pops)) pops.PopFare(amount);
    }

    internal void Recycle(SitLabelFlight label) => _sitLabels.Push(label);

    internal void PlayMoneyParticleLater() => Tweens.DelayedCall(1f, _playMoneyParticle);

    private void OnCustomerLeft(Vector3 worldPosition, int tier)
    {
        AnimateMoney(worldPosition, tier);
        RefreshCustomerCount();
    }

    private void OnCustomerSit(Vector3 worldPosition)
    {
        AnimateCustomerSit(worldPosition);
        RefreshCustomerCount();
    }

    private void SetCustomerCount(int count)
    {
        if (count == _customerCount) return;
        _customerCount = count;
        customerText.text = NumberText.Of(count);
    }

    private void PlayMoneyParticle()
    {
        if (Object.Exists(moneyParticle)) moneyParticle.Play();
    }

    private InvalidOperationException Missing(string field) => new($"the gameplay panel '{name}' has no {field}");

    /// <summary>A world point as a point of <paramref name="frame"/>, through the drawn camera.</summary>
    internal Vector2 PointIn(Vector3 worldPosition, RectTransform frame) => PanelPoint(worldPosition, frame);

    private Vector2 PanelPoint(Vector3 worldPosition, RectTransform frame)
    {
        CameraBrain? brain = GameManager.Instance.gameplayController.cameraController?.cameraBlender;
        Camera? view = Object.Exists(brain) ? brain.GetComponent<Camera>() : null;
        Vector2 screen = RectTransformUtility.WorldToScreenPoint(view, worldPosition);
        Camera? canvasCamera = Object.Exists(_canvas) && _canvas.renderMode != RenderMode.ScreenSpaceOverlay ? _canvas.worldCamera : null;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(frame, screen, canvasCamera, out Vector2 local);
        return local;
    }
}
