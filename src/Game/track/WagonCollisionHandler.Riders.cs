/// <summary>The contacts with what stands on the track for the passengers and against the
/// train: stations and loose customers. Their behaviour belongs with those
/// objects; until a vehicle acts on them these contacts leave the train as it is.</summary>
public partial class WagonCollisionHandler
{
    private void HandleWaitingStationAsLocomotive(Collider other)
    {
    }

    private void HandleCollectableAsLocomotive(Collider other)
    {
    }

    private void HandleWaitingStation(Collider other)
    {
    }

    private void HandleLeavingStation(Collider other)
    {
    }

    private void HandleCollectableCustomer(Collider other)
    {
    }
}
