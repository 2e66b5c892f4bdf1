using Game;

/// <summary>
/// One piece of the finish line, labelled with a money multiplier. Lights up while the first
/// wagon rolls over it and down again when the wagon leaves; the last one holds the chest.
/// </summary>
public class FinishSegment : Behaviour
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

    public float RimValue => _renderer.material.GetFloat(RimMin);

    protected override void Start()
    {
        _renderer = GetComponent<Renderer>()
            ?? throw new InvalidOperationException($"finish segment '{name}' has no renderer");
    }

    public void HighlightSegment()
    {
        // The own copy, made on first use, so that segments light up independently.
        Material own = _renderer.material;
        Tweens.Float(1f, 0f, LightUpTime, v => own.SetFloat(RimMin, v)).SetEase(Ease.OutCirc).SetTarget(own);
        if (particle is not null) Tweens.DelayedCall(ParticleDelay, particle.Play, ignoreTimeScale: true);
    }

    public void UnHighlightSegment()
    {
        Material own = _renderer.material;
        Tweens.DelayedCall(LightDownDelay, () =>
            Tweens.Float(0f, 1f, LightDownTime, v => own.SetFloat(RimMin, v)).SetEase(Ease.OutCirc).SetTarget(own),
            ignoreTimeScale: true);
    }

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
        LevelOutcome.RecordChest(bonus);
        if (game.gameplayController.HasChestCollectedListeners) game.gameplayController.RaiseChestCollected(bonus);
        chest.AnimateChest();
        game.gameplayController.cameraController.RotateCameraForward(2f);
    }
}
