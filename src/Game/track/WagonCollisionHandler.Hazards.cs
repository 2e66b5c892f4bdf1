using Game;

/// <summary>The contacts that change the train against the player's will or by their choice:
/// gates, punches and hammers.</summary>
internal partial class WagonCollisionHandler
{
    /// <summary>Local height scale of a wagon the hammer hits.</summary>
    public const float FlattenedHeight = 0.2f;

    public const float HitShakeIntensity = 2f;
    public const float HitShakeTime = 0.15f;

    /// <summary>Push along world forward that every punched wagon gets besides the push away.</summary>
    public const float PunchForwardPush = 400f;

    /// <summary>Each vehicle changes by its own grade as it drives through; the gate counts nothing.</summary>
    internal void HandleGate(Collider other)
    {
        GateController gate = Require<GateController>(other);
        WagonUpgradeController grades = Grades();
        switch (gate.gateType)
        {
            case GateType.LevelUp: grades.UpgradeWagonSize(); break;
            case GateType.LevelDown: grades.DowngradeWagonSize(); break;
            case GateType.TierUp: grades.UpdateWagonTier(grades.tier + 1, true); break;
            case GateType.TierDown: grades.UpdateWagonTier(grades.tier - 1, true); break;
        }
        if (wagon.isLocomotive)
        {
            _run.hazards.CountGate(gate.gateType);
            // The gate chimes once, as the locomotive drives through; the wagons follow it.
            ChimeGate(gate.gateType);
            TrainEvents.RaiseGatePassed(gate.gateType, transform.position);
        }
    }

    private static void ChimeGate(GateType type)
    {
        bool up = type is GateType.LevelUp or GateType.TierUp;
        bool tier = type is GateType.TierUp or GateType.TierDown;
        Audio.Play(up ? GameSounds.GateUp : GameSounds.GateDown, tier ? GameSounds.TierGatePitch : 1f);
    }

    /// <summary>One glove knocks one wagon away with its passengers. Acts only while the glove's
    /// trigger is on: a second wagon meeting it in the same physics step is left alone.</summary>
    internal void HandlePunch(Collider other)
    {
        if (!other.enabled) return;
        wagonsController.Remove(wagon);
        _run.hazards.CountLost(1);
        Audio.Play(GameSounds.Punch);
        Audio.Play(GameSounds.WagonLost);
        TrainEvents.RaiseWagonsLost(1, transform.position);
        if (wagonsController.GetWagonCount() == 0) EndLevelByLoss();
        _gameplay!.cameraController.ShakeGameCamera(HitShakeIntensity, HitShakeTime);
        Transform? from = other.transform.parent;
        Vector3 dir = transform.position - (from is not null ? from.position : other.transform.position);
        Vector3 away = dir.LengthSquared() > 1e-8f ? Vector3.Normalize(dir) : Vector3.Zero;
        ThrowOff(away, dir.X <= 0f ? 1f : -1f);
        other.enabled = false;
        other.GetComponentInParent<PunchObstacleController>()?.Hit();
        List<CustomerController> riders = Seats().GetCustomers();
        for (int i = 0; i < riders.Count; i++) riders[i].Fly(away);
    }

    /// <summary>Hands the wagon to physics: pushed away and forward, lifted and spun.</summary>
    private void ThrowOff(Vector3 away, float spin)
    {
        RigidBody body = rigidBody ?? GetComponent<RigidBody>()
            ?? throw new InvalidOperationException($"wagon '{name}' has no RigidBody to be knocked away with");
        body.isKinematic = false;
        body.useGravity = true;
        body.interpolation = RigidbodyInterpolation.Interpolate;
        body.AddForce(away * pushObstacleForce + Vector3.UnitZ * PunchForwardPush, ForceMode.Force);
        body.AddForce(Vector3.UnitY * upForce, ForceMode.VelocityChange);
        body.AddTorque(Vector3.UnitZ * spin * pushObstacleTorque, ForceMode.Force);
        LeftBehind.Watch(body.gameObject, body.transform);
    }

    /// <summary>While the hammer smashes, it flattens this wagon and cuts it off with every wagon
    /// behind it; hitting the first wagon leaves the train without wagons.</summary>
    internal void HandleHammer(Collider other)
    {
        if (!Require<HammerObstacleController>(other).isSmashing) return;
        int index = wagonsController.GetWagonIndex(wagon);
        // A wagon an earlier contact of the same step already cut off is not cut again.
        if (index < 0) return;
        if (index == 0) EndLevelByLoss();
        _gameplay!.cameraController.ShakeGameCamera(HitShakeIntensity, HitShakeTime);
        int before = wagonsController.GetWagonCount();
        wagonsController.RemoveAfter(wagon);
        int lost = before - wagonsController.GetWagonCount();
        _run.hazards.CountLost(lost);
        Audio.Play(GameSounds.WagonLost);
        TrainEvents.RaiseWagonsLost(lost, transform.position);
        transform.DOScaleY(FlattenedHeight, 0f);
    }

    private WagonUpgradeController Grades() => wagonUpgradeController
        ?? throw new InvalidOperationException($"vehicle '{name}' has no WagonUpgradeController for the gate to change");
}
