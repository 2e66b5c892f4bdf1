using Game;

/// <summary>
/// The part every vehicle shares, the locomotive included: its couplings, its contact volume and
/// whether it has left the chain. A wagon that has left stays on the track until the next level
/// is loaded.
/// </summary>
internal class Wagon : Behaviour
{
    public Transform frontPivot = null!;
    public Transform rearPivot = null!;
    public Collider collider = null!;
    public bool isLocomotive;
    [NonSerializedField] public bool isDisabled;

    private LevelController? _levels;

    // Subscribed on waking, which for a spare wagon is when the level is built, not when it joins.
    protected override void Awake()
    {
        _levels = GameManager.Instance.gameplayController.levelController;
        _levels.OnLevelLoaded += DestroyIfDisabled;
    }

    protected override void OnDestroy()
    {
        if (Object.Exists(_levels)) _levels.OnLevelLoaded -= DestroyIfDisabled;
    }

    /// <summary>Leaves the chain: stays where it is under the level's root, meets nothing more.</summary>
    public void DisableWagon()
    {
        LevelManager? level = GameManager.Instance.gameplayController.levelController.activeLevel;
        transform.SetParent(Object.Exists(level) ? level.transform : null, true);
        if (collider) collider.enabled = false;
        isDisabled = true;
    }

    public void DestroyIfDisabled(int levelID)
    {
        if (isDisabled) Destroy(gameObject);
    }
}
