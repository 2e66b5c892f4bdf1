using Game;

/// <summary>The contacts with the track itself: detectors, the pre-finish marker, loose wagons
/// and the finish segments.</summary>
internal partial class WagonCollisionHandler
{
    internal void HandleJump(Collider other)
    {
        JumpDetector jump = Require<JumpDetector>(other);
        playerController.StartJump(jump.jumpDistance, jump.jumpHeight);
        Audio.Play(GameSounds.Jump);
    }

    internal void HandleFall(Collider other) => EndLevelByFall();

    internal void HandleSpeedUp(Collider other) =>
        playerController.speedMultiplier = Require<SpeedUpDetector>(other).speedMultiplier;

    /// <summary>The marker before the finish: from here on every level end is a success. Its
    /// trigger is switched off rather than the marker destroyed, so guide splines under it stay.</summary>
    internal void HandleWagonHit(Collider other)
    {
        if (!other.enabled) return;
        _run.didEnterFinish = true;
        other.enabled = false;
        playerController.MoveToCenter(Require<PreFinish>(other));
        Audio.Play(GameSounds.DrumRoll);
    }

    /// <summary>A loose wagon joins the train. Acts only while the loose wagon's trigger is on, so
    /// two wagons touching it in one step collect it once.</summary>
    internal void HandleCollectableWagon(Collider other)
    {
        if (!other.enabled) return;
        other.enabled = false;
        wagonsController.AddWagon();
        Audio.Play(GameSounds.WagonJoin);
        Vector3 at = other.transform.position;
        // Switched off rather than destroyed: it goes with the level, and nothing is torn down mid-play.
        other.gameObject.SetActive(false);
        TrainEvents.RaiseWagonJoined(at);
        if (wagonCollectParticle is null) return;
        ParticleEffect effect = wagonsController.TakeCollectEffect(wagonCollectParticle);
        effect.transform.position = at;
        effect.Play();
    }

    /// <summary>The locomotive drives under a coin arch: the arch's coins go into the level's
    /// money. Acts only while the arch's trigger is on, so it pays once.</summary>
    internal void HandleCoinArch(Collider other)
    {
        if (!other.enabled) return;
        other.enabled = false;
        int coins = Require<CoinArch>(other).Collect();
        if (coins <= 0) return;
        GameManager.Instance.moneyController.AddMoney(coins);
        Audio.Play(GameSounds.Coin);
    }

    internal void HandleFinishSegment(Collider other, bool isEnter)
    {
        if (!wagonsController || !wagonsController.IsFirstWagon(wagon)) return;
        FinishSegment segment = Require<FinishSegment>(other);
        if (!isEnter)
        {
            segment.UnHighlightSegment();
            return;
        }
        segment.HighlightSegment();
        _run.LastHighlightedSegment = segment;
        if (segment.isLastSegment) EndLevelAtLastSegment(segment);
    }

    private static T Require<T>(Collider other) where T : class =>
        other.GetComponent<T>() ?? throw new InvalidOperationException(
            $"'{other.gameObject.name}' on layer {Layers.LayerToName(other.gameObject.layer)} has no {typeof(T).Name}");
}
