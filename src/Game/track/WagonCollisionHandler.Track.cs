using Game;

/// <summary>The contacts with the track itself: detectors, the pre-finish marker, loose wagons
/// and the finish segments.</summary>
public partial class WagonCollisionHandler
{
    private const string WagonTag = "Wagon";
    private const string PreFinishTag = "PreFinish";
    private const string JumpTag = "JumpDetector";
    private const string FallTag = "FallDetector";
    private const string SpeedUpTag = "SpeedUpDetector";

    private void HandleDetector(Collider other)
    {
        if (other.CompareTag(JumpTag))
        {
            JumpDetector jump = Require<JumpDetector>(other);
            playerController.StartJump(jump.jumpDistance, jump.jumpHeight);
            Audio.Play(GameSounds.Jump);
        }
        else if (other.CompareTag(FallTag))
        {
            EndLevelByFall();
        }
        else if (other.CompareTag(SpeedUpTag))
        {
            playerController.speedMultiplier = Require<SpeedUpDetector>(other).speedMultiplier;
        }
    }

    /// <summary>The marker before the finish: from here on every level end is a success. Its
    /// trigger is switched off rather than the marker destroyed, so guide splines under it stay.</summary>
    private void HandleWagonHit(Collider other)
    {
        if (!other.CompareTag(PreFinishTag) || !other.enabled) return;
        _didEnterFinish = true;
        other.enabled = false;
        playerController.MoveToCenter(Require<PreFinish>(other));
        Audio.Play(GameSounds.DrumRoll);
    }

    /// <summary>A loose wagon joins the train. Acts only while the loose wagon's trigger is on, so
    /// two wagons touching it in one step collect it once.</summary>
    private void HandleCollectable(Collider other)
    {
        if (other.CompareTag(WagonTag)) CollectWagon(other);
        else HandleCollectableCustomer(other);
    }

    private void CollectWagon(Collider other)
    {
        if (!other.enabled) return;
        other.enabled = false;
        wagonsController.AddWagon();
        Audio.Play(GameSounds.WagonJoin);
        Vector3 at = other.transform.position;
        // Switched off rather than destroyed: it goes with the level, and nothing is torn down mid-play.
        other.gameObject.SetActive(false);
        if (wagonCollectParticle is null) return;
        ParticleEffect effect = wagonsController.TakeCollectEffect(wagonCollectParticle);
        effect.transform.position = at;
        effect.Play();
    }

    private void HandleFinishSegment(Collider other, bool isEnter)
    {
        if (!wagonsController || !wagonsController.IsFirstWagon(wagon)) return;
        FinishSegment segment = Require<FinishSegment>(other);
        if (!isEnter)
        {
            segment.UnHighlightSegment();
            return;
        }
        segment.HighlightSegment();
        _lastHighlightedSegment = segment;
        if (segment.isLastSegment) EndLevelAtLastSegment(segment);
    }

    private static T Require<T>(Collider other) where T : class =>
        other.GetComponent<T>() ?? throw new InvalidOperationException(
            $"'{other.gameObject.name}' on layer {Layers.LayerToName(other.gameObject.layer)} has no {typeof(T).Name}");
}
