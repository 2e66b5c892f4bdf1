using Game;

/// <summary>
/// One piece of the finish line, labelled with a money multiplier. Lights up while the first
/// wagon rolls over it and down again when the wagon leaves; the last one holds the chest.
/// </summary>
internal class FinishSegment : Behaviour
{
    public ParticleEffect? particle;
    public WorldText leftText = null!;
    public WorldText rightText = null!;
    public Color textFlashColor = Color.white;
    public float textFlashDuration = 0.3f;
    public int multiplier = 1;
    public FinishChest? chest;
    public bool isLastSegment;
    private Renderer _renderer = null!;

    /// <summary>The shader float that shows the segment lit (0) or dark (1).</summary>
    public static readonly int RimMin = Shader.PropertyToID("_RimMin");

    private const float LightUpTime = 0.5f;
    private const float LightDownTime = 1f;
    private const float LightDownDelay = 0.2f;
    private const float ParticleDelay = 0.4f;

    public float RimValue => Lit().GetFloat(RimMin);

    // The own material is copied and the tween callbacks bound when the level is built: the
    // segments light up one after another at the very end of play, where nothing should be made.
    private Material? _lit;
    private Action<float> _setRim = null!;
    private Action _lightDown = null!;
    private Action? _playParticle;

    protected override void Start()
    {
        _renderer = GetComponent<Renderer>()
            ?? throw new InvalidOperationException($"finish segment '{name}' has no renderer");
        Material lit = Lit();
        lit.SetFloat(RimMin, lit.GetFloat(RimMin));
        _setRim = v => _lit!.SetFloat(RimMin, v);
        _lightDown = LightDown;
        if (particle is null) return;
        _playParticle = particle.Play;
        // A first clear readies the effect's own lists; it has nothing to clear yet.
        particle.Clear();
    }

    /// <summary>The segment's own copy of its material, so that segments light up independently;
    /// it is drawn only from the first highlight on, the segments share theirs until then.</summary>
    private Material Lit()
    {
        if (_lit is not null) return _lit;
        Material? shared = _renderer.sharedMaterial;
        _lit = shared is null ? new Material("Default (Instance)") : new Material(shared) { name = shared.name + " (Instance)" };
        return _lit;
    }

    private void UseLit()
    {
        Material lit = Lit();
        if (!ReferenceEquals(_renderer.sharedMaterial, lit)) _renderer.material = lit;
    }

    public void HighlightSegment()
    {
        UseLit();
        Audio.Play(GameSounds.Segment, GameSounds.SegmentPitch(multiplier));
        Tweens.Float(1f, 0f, LightUpTime, _setRim).SetEase(Ease.OutCirc).SetTarget(_lit!);
        if (_playParticle is not null) Tweens.DelayedCall(ParticleDelay, _playParticle, ignoreTimeScale: true);
    }

    public void UnHighlightSegment()
    {
        UseLit();
        Tweens.DelayedCall(LightDownDelay, _lightDown, ignoreTimeScale: true);
    }

    private void LightDown() =>
        Tweens.Float(0f, 1f, LightDownTime, _setRim).SetEase(Ease.OutCirc).SetTarget(_lit!);

    public void FlashText()
    {
        Flash(leftText);
        Flash(rightText);
    }

    private void Flash(WorldText label)
    {
        if (label is null) return;
        Tweens.To(label, static l => l.color, static (l, c) => l.color = c, textFlashColor, textFlashDuration)
            .SetEase(Ease.OutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(label);
    }

    public void AnimateFinish()
    {
        FlashText();
        GameManager.Instance.moneyController.multiplier = multiplier;
    }

    /// <summary>On the segment that holds the chest: open it, grant the bonus, draw the cameras in.</summary>
    public void AnimateChest()
    {
        if (chest is null) return;
        GameManager game = GameManager.Instance;
        int bonus = game.moneyController.bonusMoneyAmount;
        LevelRun.Current.outcome.RecordChest(bonus);
        if (game.gameplayController.HasChestCollectedListeners) game.gameplayController.RaiseChestCollected(bonus);
        chest.AnimateChest();
        game.gameplayController.cameraController.RotateCameraForward(2f);
    }
}
