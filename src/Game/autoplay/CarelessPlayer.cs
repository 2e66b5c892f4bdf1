/// <summary>
/// Sees what the good player sees but pays it no heed: it flicks to the other lane at random
/// moments, and on the finish run, where a finger steers freely, keeps dragging the train about
/// a random way every second or so. Its moments come from its
/// own generator, seeded, so a run repeats and the game's own random choices are left alone.
/// </summary>
internal sealed class CarelessPlayer : AutoPlayer
{
    public const float ShortestWait = 0.5f;
    public const float LongestWait = 4f;
    public const float LongestFinishWait = 1.5f;

    private readonly GameRandom _random;
    private float _wait;

    public CarelessPlayer(int seed)
    {
        _random = new GameRandom(GameRandom.Mix(seed ^ 0x5EED));
        _wait = NextWait();
    }

    public override AutoplayKind kind => AutoplayKind.Careless;

    protected override void Drive(TrackView view, ITouchPad touches)
    {
        if (view.mode == DriveMode.Finish) _wait = MathF.Min(_wait, LongestFinishWait);
        _wait -= view.deltaTime;
        if (_wait > 0f) return;
        _wait = NextWait(view.mode == DriveMode.Finish ? LongestFinishWait : LongestWait);
        if (view.mode == DriveMode.Lanes) touches.Flick(view.offset > 0f ? -1 : 1);
        else if (view.mode == DriveMode.Finish) touches.Drag(_random.Range(-1.5f, 1.5f), 0.4f);
    }

    private float NextWait(float longest = LongestWait) => _random.Range(ShortestWait, longest);
}
