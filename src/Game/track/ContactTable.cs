using Game;

/// <summary>
/// Every kind of track object the train reacts to, one row each. The collision handlers dispatch
/// their contacts through it, and <c>validate</c> checks content against the same rows, so the
/// components a handler reads are the ones content is asked to carry. A new track object is one
/// row here and one handler.
/// </summary>
internal static class ContactTable
{
    private static readonly Type[] None = Array.Empty<Type>();

    public static readonly ContactRow[] Rows =
    {
        new(ProjectLayers.WaitingStation, null, [typeof(WaitingStationController)],
            locomotive: static (v, o) => v.HandleWaitingStationAsLocomotive(o),
            wagon: static (v, o) => v.HandleWaitingStation(o)),
        new(ProjectLayers.LeavingStation, null, [typeof(LeavingStationController)],
            wagon: static (v, o) => v.HandleLeavingStation(o)),
        new(ProjectLayers.Gate, null, [typeof(GateController)],
            locomotive: static (v, o) => v.HandleGate(o),
            wagon: static (v, o) => v.HandleGate(o)),
        new(ProjectLayers.Collectable, ProjectTags.Wagon, None,
            wagon: static (v, o) => v.HandleCollectableWagon(o)),
        new(ProjectLayers.Collectable, ProjectTags.Customer, [typeof(CustomerController), typeof(CollectableCustomerController)],
            locomotive: static (v, o) => v.HandleCollectableAsLocomotive(o),
            wagon: static (v, o) => v.HandleCollectableCustomer(o)),
        new(ProjectLayers.Collectable, ProjectTags.CoinArch, [typeof(CoinArch)],
            locomotive: static (v, o) => v.HandleCoinArch(o)),
        new(ProjectLayers.Obstacle, ProjectTags.Punch, None,
            wagon: static (v, o) => v.HandlePunch(o)),
        new(ProjectLayers.Obstacle, ProjectTags.Hammer, [typeof(HammerObstacleController)],
            wagon: static (v, o) => v.HandleHammer(o)),
        new(ProjectLayers.WagonHit, ProjectTags.PreFinish, [typeof(PreFinish)],
            wagon: static (v, o) => v.HandleWagonHit(o)),
        new(ProjectLayers.FinishSegment, null, [typeof(FinishSegment)],
            wagon: static (v, o) => v.HandleFinishSegment(o, true),
            exit: static (v, o) => v.HandleFinishSegment(o, false)),
        new(ProjectLayers.Detector, ProjectTags.JumpDetector, [typeof(JumpDetector)],
            locomotive: static (v, o) => v.HandleJump(o)),
        new(ProjectLayers.Detector, ProjectTags.FallDetector, None,
            locomotive: static (v, o) => v.HandleFall(o)),
        new(ProjectLayers.Detector, ProjectTags.SpeedUpDetector, [typeof(SpeedUpDetector)],
            locomotive: static (v, o) => v.HandleSpeedUp(o)),
    };

    /// <summary>Fills <paramref name="layers"/> (one per row) with the rows' layer numbers; a name
    /// the project does not define gives -1, which no object carries.</summary>
    public static void ResolveLayers(int[] layers)
    {
        for (int i = 0; i < Rows.Length; i++) layers[i] = Layers.NameToLayer(Rows[i].layer);
    }

    /// <summary>The row for an object on <paramref name="layer"/> tagged <paramref name="tag"/>,
    /// or null when the train ignores it.</summary>
    public static ContactRow? Find(int[] layers, int layer, string tag)
    {
        for (int i = 0; i < Rows.Length; i++)
            if (layers[i] == layer && Rows[i].MatchesTag(tag)) return Rows[i];
        return null;
    }

    /// <summary>Whether any row is on the layer named <paramref name="layer"/>.</summary>
    public static bool IsContactLayer(string layer)
    {
        for (int i = 0; i < Rows.Length; i++)
            if (Rows[i].layer == layer) return true;
        return false;
    }
}
