using Game;

/// <summary>The three ways a contact ends a level. Every end is test-and-set on one flag, so
/// whatever happens after the first (wagons still following after a fall, a loss after the last
/// segment) can neither finish the level again nor raise the level number twice.</summary>
internal partial class WagonCollisionHandler
{
    public const float LastSegmentDelay = 2.5f;
    public const float LossDelay = 1.5f;
    public const float FallDelay = 3.5f;

    /// <summary>Claims the level end; false when one has already started. The segment reached
    /// counts for the reward only when a wagon ends the level on it (the finish animation then
    /// sets its multiplier); a fall pays no multiplier.</summary>
    private bool TryStartLevelEnd(string cause)
    {
        if (_run.isFinished) return false;
        _run.isFinished = true;
        FinishSegment? reached = _run.LastHighlightedSegment;
        int multiplier = cause != LevelOutcome.Fall && reached is not null ? reached.multiplier : 0;
        _run.outcome.Record(cause, _run.didEnterFinish, Time.time, multiplier, Exists(playerController) ? playerController.Progress : 0f);
        return true;
    }

    /// <summary>The first wagon reached the segment that ends the finish line.</summary>
    private void EndLevelAtLastSegment(FinishSegment segment)
    {
        if (!TryStartLevelEnd(LevelOutcome.LastSegment)) return;
        _isLastWagon = true;
        playerController.StopPlayer(false);
        segment.AnimateChest();
        if (_run.didEnterFinish) TrainEvents.RaisePerfectFinish(transform.position);
        _gameplay!.FinishGameplay(_run.didEnterFinish, LastSegmentDelay);
    }

    /// <summary>Obstacles left the train without wagons (a punch took the last one, or a smashing
    /// hammer hit the first).</summary>
    public void EndLevelByLoss()
    {
        if (!TryStartLevelEnd(LevelOutcome.Loss)) return;
        _isLastWagon = true;
        playerController.StopPlayer(false);
        _gameplay!.FinishGameplay(_run.didEnterFinish, LossDelay);
    }

    /// <summary>The locomotive went over an edge: physics takes it, the cameras rise.</summary>
    private void EndLevelByFall()
    {
        playerController.StartFall();
        Audio.Play(GameSounds.Fall);
        RigidBody? body = rigidBody ?? GetComponent<RigidBody>();
        if (body is not null)
        {
            body.isKinematic = false;
            body.useGravity = true;
            body.interpolation = RigidbodyInterpolation.Interpolate;
            body.AddForce(transform.forward * 300f, ForceMode.Force);
        }
        if (wagon.collider) wagon.collider.enabled = false;
        _gameplay!.cameraController.RotateCameraUpwards(3f);
        TrainEvents.RaiseFell(transform.position);
        if (TryStartLevelEnd(LevelOutcome.Fall)) _gameplay.FinishGameplay(_run.didEnterFinish, FallDelay);
    }
}
