namespace Game;

/// <summary>The layer names that track content carries (its tags are in <see cref="ProjectTags"/>);
/// the contact table classifies contacts by them.</summary>
internal static class ProjectLayers
{
    public const string WaitingStation = "WaitingStation";
    public const string LeavingStation = "LeavingStation";
    public const string Gate = "Gate";
    public const string Collectable = "Collectable";
    public const string Obstacle = "Obstacle";
    public const string WagonHit = "WagonHit";
    public const string FinishSegment = "FinishSegment";
    public const string Detector = "Detector";
    public const string Vehicle = "Vehicle";

    public static readonly string[] Names =
        { WaitingStation, LeavingStation, Gate, Collectable, Obstacle, WagonHit, FinishSegment, Detector, Vehicle };

    /// <summary>Defines the layers and tags; defining them again is harmless.</summary>
    public static void Define()
    {
        for (int i = 0; i < Names.Length; i++) Layers.Define(8 + i, Names[i]);
        Tags.Define(ProjectTags.Names);
        // No handler reads a vehicle touching a vehicle; a bunched-up train would otherwise make
        // a contact of every pair of its wagons.
        int vehicle = Layers.NameToLayer(Vehicle);
        LayerContacts.Ignore(vehicle, vehicle);
    }
}
