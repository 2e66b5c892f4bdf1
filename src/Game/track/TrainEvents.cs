/// <summary>
/// What happens to the train in play, announced class-wide for whatever shows or sounds it (the
/// HUD's pops, the sounds): the locomotive drove through a gate, obstacles knocked wagons out of
/// the chain, a loose wagon joined, the locomotive went over an edge, a full train reached a
/// leaving station, the train reached the last finish segment. Raised where the contact is handled,
/// with the world point it happened at.
/// </summary>
internal static class TrainEvents
{
    public static event Action<GateType, Vector3>? OnGatePassed;
    public static event Action<int, Vector3>? OnWagonsLost;
    public static event Action<Vector3>? OnWagonJoined;
    public static event Action<Vector3>? OnFell;
    public static event Action<Vector3>? OnFullTrainArrived;
    public static event Action<Vector3>? OnPerfectFinish;

    public static void RaiseGatePassed(GateType type, Vector3 at) => OnGatePassed?.Invoke(type, at);
    public static void RaiseWagonsLost(int count, Vector3 at) { if (count > 0) OnWagonsLost?.Invoke(count, at); }
    public static void RaiseWagonJoined(Vector3 at) => OnWagonJoined?.Invoke(at);
    public static void RaiseFell(Vector3 at) => OnFell?.Invoke(at);
    public static void RaiseFullTrainArrived(Vector3 at) => OnFullTrainArrived?.Invoke(at);
    public static void RaisePerfectFinish(Vector3 at) => OnPerfectFinish?.Invoke(at);
}
