/// <summary>A station where customers get off: each takes the next place of a two-row grid on
/// the platform, in the station's own space.</summary>
internal class LeavingStationController : Behaviour
{
    public Transform customerPositionStart = null!;
    public Transform customerPositionEnd = null!;
    public int customersPerRow = 1;

    private int _positionIndex;

    protected override void Awake()
    {
        if (customersPerRow < 1)
            throw new InvalidOperationException($"leaving station '{gameObject.name}': customersPerRow must be at least 1, not {customersPerRow}");
    }

    protected override void Start() =>
        // Every passenger of the level may get off here.
        transform.ReserveChildren(transform.childCount + LevelRun.Current.passengers);

    /// <summary>The next free place, local to the station; after both rows the places repeat.</summary>
    public Vector3 GetPlacementPosition()
    {
        Vector3 s = customerPositionStart.localPosition;
        Vector3 e = customerPositionEnd.localPosition;
        int n = customersPerRow;
        int column = _positionIndex % n;
        int row = _positionIndex / n;
        var result = new Vector3(s.X + (e.X - s.X) * row, s.Y, s.Z + (e.Z - s.Z) * column / n);
        _positionIndex = (_positionIndex + 1) % (2 * n);
        return result;
    }
}
