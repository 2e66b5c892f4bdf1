using Game;
using Save;

namespace UI.Panels;

/// <summary>
/// The panel of a won level. It pays the level's money times the finish multiplier into the
/// total with a count-up (icons fly to the counter while the reward counts down), then the chest
/// bonus of this level. The reward is owed in the save from the win on; the count-up takes what
/// it pays off the debt and writes both (twice a second, and when it ends). The pass button leads to the next level; a payout under way runs to its end
/// regardless.
/// </summary>
internal class FinishSuccessPanel : UIPanel
{
    /// <summary>Seconds between the count-up's coin ticks at most.</summary>
    public const float CoinSoundInterval = 0.06f;
    private const float SaveInterval = 0.5f;

    public Button passButton = null!;
    public Text multiplierText = null!;
    public Text moneyCollectedText = null!;
    public Text moneyCountText = null!;
    public Text bonusMoneyText = null!;
    public GameObject? bonusMoneyLabel;
    public ParticleEffect? moneyParticle;
    public ObjectPool moneyPool = null!;
    /// <summary>What the level has paid into the total, shown as "+98" beside it once the first coin lands.</summary>
    public Text? paidText;
    public GameObject? paidLabel;
    /// <summary>The three stars, left to right; the level's earned ones light up.</summary>
    public List<Image> stars = new();
    public Color starOffColor = new(0.11f, 0.18f, 0.37f, 0.18f);

    [Serialized] private float _moneyAnimationStartDelay = 1.1f;
    [Serialized] private float _moveDuration = 1f;

    private GameplayController? _gameplay;
    private Canvas? _canvas;
    private readonly PayoutTimeline _timeline = new();
    private readonly Stack<PayoutIcon> _icons = new();
    private float _multiplierFontSize, _collectedFontSize, _bonusFontSize;
    private int _rewardLeft;
    private int _bonus;
    private double _lastSaveTime = double.NegativeInfinity;
    private double _lastCoinSoundTime = double.NegativeInfinity;
    private int _payoutBonus;
    private bool _bonusPending;
    private int _paidIn;
    private int _payoutRun = -1;
    private Action<bool> _setMoney = null!;
    private Action<int> _showBonus = null!;
    private Action _clearBonus = null!;
    private Action _startPayout = null!;
    private Action _growCollected = null!;
    private Action _shrinkBonus = null!;
    private Action _payBonus = null!;
    private Action _playParticle = null!;

    public static FinishSuccessPanel? Instance { get; private set; }

    /// <summary>What this panel has added to the total since the last payout started.</summary>
    public int PaidIn => _paidIn;

    /// <summary>The stars the last won level earned.</summary>
    public int StarsEarned => _starsEarned;

    private int _starsEarned;

    /// <summary>The reward still to be counted into the total.</summary>
    public int RewardLeft => _rewardLeft;

    /// <summary>A payout is under way: the reward is still counting, or the chest bonus has not
    /// yet been added after it.</summary>
    public bool IsPaying => _timeline.IsRunning || _bonusPending;

    protected override void Awake()
    {
        Instance = this;
        _setMoney = SetMoney;
        _showBonus = ShowBonusMoney;
        _clearBonus = ClearBonus;
        _startPayout = StartPayout;
        _growCollected = GrowCollectedText;
        _shrinkBonus = ShrinkBonusText;
        _payBonus = PayBonus;
        _playParticle = PlayParticle;
        RequireParts();
        passButton.onClick.AddListener(Pass);
        _gameplay = GameManager.Instance.gameplayController;
        _gameplay.OnGameplayFinished += _setMoney;
        _gameplay.OnChestCollected += _showBonus;
        _gameplay.OnGameplayStarted += _clearBonus;
        _multiplierFontSize = multiplierText.fontSize;
        _collectedFontSize = moneyCollectedText.fontSize;
        _bonusFontSize = bonusMoneyText.fontSize;
        _bonus = NumberText.Parse(bonusMoneyText.text);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        if (!_gameplay) return;
        _gameplay!.OnGameplayFinished -= _setMoney;
        _gameplay.OnChestCollected -= _showBonus;
        _gameplay.OnGameplayStarted -= _clearBonus;
    }

    protected override void Update()
    {
        if (_timeline.IsRunning) _timeline.Advance(Time.unscaledDeltaTime, this);
    }

    public void ShowBonusMoney(int amount)
    {
        _bonus = amount;
        bonusMoneyText.text = NumberText.Of(amount);
        if (Object.Exists(bonusMoneyLabel)) bonusMoneyLabel.SetActive(true);
    }

    /// <summary>A new level starts without a bonus, so an earlier chest is never paid twice.</summary>
    public void ClearBonus()
    {
        // A payout still under way (the player went on quickly) is settled first: it keeps its bonus.
        SettlePayout();
        _bonus = 0;
        _paidIn = 0;
        bonusMoneyText.text = NumberText.Of(0);
        if (Object.Exists(bonusMoneyLabel)) bonusMoneyLabel.SetActive(false);
    }

    public void SetMoney(bool success)
    {
        if (!success) return;
        // A payout still running is settled first: its money is never dropped.
        SettlePayout();
        if (Object.Exists(moneyParticle)) moneyParticle.gameObject.SetActive(true);
        moneyCollectedText.gameObject.SetActive(false);
        multiplierText.gameObject.SetActive(false);
        if (Exists(paidLabel)) paidLabel.SetActive(false);
        // Dim until the payout starts, when the multiplier reached is in place.
        ShowStars(0);
        AnimateMoneyCollection();
    }

    private void AnimateMoneyCollection()
    {
        multiplierText.fontSize = _multiplierFontSize * 0.5f;
        moneyCollectedText.fontSize = _collectedFontSize * 0.5f;
        Tweens.DelayedCall(0.1f, _startPayout);
    }

    private void StartPayout()
    {
        MoneyController money = GameManager.Instance.moneyController;
        int reward = money.moneyCollected * money.multiplier;
        _rewardLeft = reward;
        _paidIn = 0;
        _payoutRun = LevelRun.Current.Number;
        ShowStars(LevelStars.Of(LevelRun.Current, money));
        _payoutBonus = _bonus;
        _bonusPending = true;
        // Owed until paid: a run that stops during the count-up leaves the rest for the next start.
        money.BeginPayout(reward, _payoutBonus);
        moneyCollectedText.text = NumberText.Of(reward);
        moneyCountText.text = NumberText.Of(money.totalMoney);
        multiplierText.text = MultiplierLabels.Of(money.multiplier);
        moneyCollectedText.gameObject.SetActive(true);
        multiplierText.gameObject.SetActive(true);
        multiplierText.DOFontSize(_multiplierFontSize, 0.3f).SetEase(Ease.InExpo).OnComplete(_growCollected);
        PayoutPlan plan = PayoutPlan.For(reward);
        _timeline.Begin(reward, plan, _moneyAnimationStartDelay, _moveDuration);
    }

    private void GrowCollectedText() => moneyCollectedText.DOFontSize(_collectedFontSize, 0.3f).SetEase(Ease.InExpo);

    internal void LaunchIcon(in PayoutPlan plan)
    {
        Vector2 area = CanvasSize();
        float b = Random.Range(-area.X * 0.25f, area.X * 0.25f);
        float a = Random.Range(-area.X * 0.25f, area.X * 0.25f);
        var start = new Vector2(-area.X * 0.5f + a, -area.Y * 0.5f + b);
        PayoutIcon icon = _icons.Count > 0 ? _icons.Pop() : new PayoutIcon(this);
        icon.Launch(start, plan, _moveDuration);
        Tweens.DelayedCall(plan.gatherDuration + _moveDuration, _playParticle);
    }

    internal void Recycle(PayoutIcon icon) => _icons.Push(icon);

    internal void DropReward(int k)
    {
        _rewardLeft -= k;
        moneyCollectedText.text = NumberText.Of(_rewardLeft);
        // Drops come up to 200 a second at the end of a big payout: a coin's tick every so often
        // reads as the count, a tick for each would be a buzz.
        if (Time.unscaledTimeAsDouble - _lastCoinSoundTime >= CoinSoundInterval)
        {
            _lastCoinSoundTime = Time.unscaledTimeAsDouble;
            Audio.Play(GameSounds.CountCoin);
        }
    }

    internal void PayChunk(int k, bool last)
    {
        Pay(k);
        // A write costs about half a millisecond: twice a second bounds both the cost and what a
        // killed run can lose.
        if (last || Time.unscaledTimeAsDouble - _lastSaveTime >= SaveInterval) SaveTotal();
    }

    internal void StartBonusStep()
    {
        bonusMoneyText.DOFontSize(_bonusFontSize * 1.5f, 0.3f).SetEase(Ease.InExpo).OnComplete(_shrinkBonus);
    }

    /// <summary>Settles at once what a payout cut short still owes (used when a new one starts).</summary>
    internal void PayBonusNow()
    {
        bonusMoneyText.DOKill();
        bonusMoneyText.fontSize = _bonusFontSize;
        PayBonus();
    }

    private void ShrinkBonusText() => bonusMoneyText.DOFontSize(_bonusFontSize, 0.3f).SetEase(Ease.InExpo).OnComplete(_payBonus);

    private void PayBonus()
    {
        if (!_bonusPending) return;
        _bonusPending = false;
        Pay(_payoutBonus);
        SaveTotal();
    }

    /// <summary>Pays at once whatever the last payout still owes.</summary>
    private void SettlePayout()
    {
        _timeline.Finish(this);
        if (_bonusPending) PayBonusNow();
    }

    private void Pay(int amount)
    {
        int total = GameManager.Instance.moneyController.PayOut(amount);
        _paidIn += amount;
        // A payout the player left running still pays, but no longer counts for the level now built.
        LevelRun run = LevelRun.Current;
        if (run.Number == _payoutRun) run.paidIn += amount;
        moneyCountText.text = NumberText.Of(total);
        if (!Exists(paidText) || _paidIn <= 0) return;
        paidText.text = NumberText.Signed(_paidIn);
        if (Exists(paidLabel) && !paidLabel.activeSelf) paidLabel.SetActive(true);
    }

    /// <summary>Lights the earned stars, each popping in a moment after the one before; the others stay dim.</summary>
    private void ShowStars(int earned)
    {
        _starsEarned = earned;
        for (int i = 0; i < stars.Count; i++)
        {
            Image star = stars[i];
            if (!Exists(star)) continue;
            bool lit = i < earned;
            star.DOKill();
            star.color = starOffColor;
            // Only a lit star breathes.
            if (star.GetComponent<UIPulse>() is { } pulse) pulse.enabled = lit;
            if (lit) star.DOColor(Color.white, 0.3f).SetDelay(0.35f + 0.25f * i);
        }
    }

    private void SaveTotal()
    {
        _lastSaveTime = Time.unscaledTimeAsDouble;
        GameManager.Instance.moneyController.SaveProgress();
    }

    private void PlayParticle()
    {
        if (Object.Exists(moneyParticle)) moneyParticle.Play();
    }

    /// <summary>The screen in canvas units, so that the icons gather near the lower left corner
    /// whatever the window's size.</summary>
    private Vector2 CanvasSize()
    {
        _canvas ??= Object.Exists(transform.parent) ? transform.parent.GetComponentInParent<Canvas>() : null;
        return Object.Exists(_canvas) ? _canvas.rectTransform.rect.size : new Vector2(Screen.width, Screen.height);
    }

    private void RequireParts()
    {
        if (!passButton) throw Missing(nameof(passButton));
        if (!multiplierText) throw Missing(nameof(multiplierText));
        if (!moneyCollectedText) throw Missing(nameof(moneyCollectedText));
        if (!moneyCountText) throw Missing(nameof(moneyCountText));
        if (!bonusMoneyText) throw Missing(nameof(bonusMoneyText));
        if (!moneyPool) throw Missing(nameof(moneyPool));
    }

    private InvalidOperationException Missing(string field) => new($"the success panel '{name}' has no {field}");

    private void Pass()
    {
        GameManager.Instance.ReturnMenu();
        if (Object.Exists(moneyParticle)) moneyParticle.gameObject.SetActive(false);
    }
}
