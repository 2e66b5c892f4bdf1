using Game;

/// <summary>Wagons made before play: copying the template is far too costly for the frame a
/// wagon joins in, so the train keeps switched-off copies, made when the level is built, for
/// every loose wagon the level holds and a few more.</summary>
internal partial class WagonsController
{
    /// <summary>Copies made beyond the level's loose wagons.</summary>
    public const int SpareWagons = 2;

    private readonly Stack<GameObject> _spareWagons = new();
    private int _mostSeatsPerWagon;
    private readonly Stack<ParticleEffect> _spareCollectEffects = new();

    /// <summary>Switched-off wagons ready to join.</summary>
    public int SpareWagonCount => _spareWagons.Count;

    private void FillSpareWagons()
    {
        LevelManager? level = GameManager.Instance ? GameManager.Instance.gameplayController.levelController.activeLevel : null;
        int loose = Object.Exists(level) ? level.GetComponentsInChildren<WagonCollectableController>().Count : 0;
        _mostSeatsPerWagon = wagonTemplate.GetComponent<WagonUpgradeController>()?.MostSeats ?? 0;
        for (int i = 0; i < loose + SpareWagons; i++)
        {
            GameObject copy = Instantiate(wagonTemplate, transform);
            copy.SetActive(false);
            copy.GetComponent<WagonUpgradeController>()?.ReserveSeats();
            _spareWagons.Push(copy);
        }
        // All switched on together and off again: every list that holds a wagon's parts while it
        // is in play (behaviours, colliders, bodies, renderers) grows now to hold them all, so
        // that however many join, none grows mid-play.
        foreach (GameObject spare in _spareWagons) spare.SetActive(true);
        foreach (GameObject spare in _spareWagons) spare.SetActive(false);
        _wagons.EnsureCapacity(_wagons.Count + loose + SpareWagons);
        FillCollectEffects(level, loose + SpareWagons);
        // Lost wagons, thrown customers and the platforms of loose ones move under the level
        // root during play: its list of children has room for all of them now.
        if (Object.Exists(level))
            level.transform.ReserveChildren(level.transform.childCount + _wagons.Count + loose + SpareWagons + 2 * LevelRun.Current.passengers);
    }

    /// <summary>The bursts shown where a loose wagon is collected; each stays with the level.</summary>
    private void FillCollectEffects(LevelManager? level, int count)
    {
        ParticleEffect? effect = wagonTemplate.GetComponent<WagonCollisionHandler>()?.wagonCollectParticle;
        if (effect is null) return;
        for (int i = 0; i < count; i++)
        {
            ParticleEffect copy = Instantiate(effect, Object.Exists(level) ? level.transform : null);
            // Stopping once now makes the effect's own bookkeeping, which its first play would.
            copy.Stop(clear: true);
            copy.gameObject.SetActive(false);
            _spareCollectEffects.Push(copy);
        }
    }

    /// <summary>A collect burst switched on under the level: a spare one when there is one.</summary>
    public ParticleEffect TakeCollectEffect(ParticleEffect template)
    {
        if (_spareCollectEffects.Count == 0 || !_spareCollectEffects.Peek())
        {
            LevelManager? level = GameManager.Instance.gameplayController.levelController.activeLevel;
            return Instantiate(template, Object.Exists(level) ? level.transform : null);
        }
        ParticleEffect copy = _spareCollectEffects.Pop();
        copy.gameObject.SetActive(true);
        return copy;
    }

    /// <summary>A wagon switched on under the train: a spare one, or a new copy once they are used up.</summary>
    private GameObject TakeWagon()
    {
        if (_spareWagons.Count == 0) return Instantiate(wagonTemplate, transform);
        GameObject copy = _spareWagons.Pop();
        copy.SetActive(true);
        return copy;
    }
}
