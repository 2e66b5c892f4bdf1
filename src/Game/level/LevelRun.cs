/// <summary>
/// The level being played: whether the train has passed the pre-finish marker, whether a level
/// end has started, the finish segment lit last, who got off and what they owe, how the level
/// ended and what gates and obstacles did on the way. One per world, kept in its service map;
/// the level controller resets it when it builds a level, so nothing of one level reaches the next.
/// </summary>
internal sealed class LevelRun
{
    public readonly LevelOutcome outcome = new();
    public readonly HazardTally hazards = new();

    /// <summary>The train has passed the pre-finish marker: every level end from here is a success.</summary>
    public bool didEnterFinish;

    /// <summary>A level end has started (the last segment, or the loss of the last wagon, or a fall).</summary>
    public bool isFinished;

    /// <summary>Customers who got off at leaving stations, and what they owe (tier + 1 each).</summary>
    public int customersDelivered;
    public int deliveredPay;

    /// <summary>Customers the level holds (at its stations and on its platforms), counted when it is built.</summary>
    public int passengers;

    /// <summary>What the success panel has counted into the total for this level.</summary>
    public int paidIn;

    private FinishSegment? _lastHighlightedSegment;

    /// <summary>Counts the resets: whoever holds on past a level (a payout still running) can tell
    /// that the run it worked for is over.</summary>
    public int Number { get; private set; }

    /// <summary>The run of the current world.</summary>
    public static LevelRun Current =>
        (World.Current ?? throw new InvalidOperationException("no world is current")).GetService<LevelRun>();

    /// <summary>The finish segment the first wagon lit last; absent once that segment is gone.</summary>
    public FinishSegment? LastHighlightedSegment
    {
        get => Object.Exists(_lastHighlightedSegment) ? _lastHighlightedSegment : null;
        set => _lastHighlightedSegment = value;
    }

    public void RecordDelivery(int tier)
    {
        customersDelivered++;
        deliveredPay += tier + 1;
    }

    public void Reset()
    {
        Number++;
        didEnterFinish = false;
        isFinished = false;
        customersDelivered = 0;
        deliveredPay = 0;
        passengers = 0;
        paidIn = 0;
        _lastHighlightedSegment = null;
        outcome.Clear();
        hazards.Clear();
    }
}
