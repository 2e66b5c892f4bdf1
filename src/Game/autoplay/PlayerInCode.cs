/// <summary>A player in code with its eyes: each frame it is shown what the game shows and
/// touches the pad it is given.</summary>
internal sealed class PlayerInCode
{
    private readonly TrackEyes _eyes = new();
    private readonly TrackView _view = new();
    private readonly AutoPlayer _player;

    public PlayerInCode(AutoplayKind kind, int seed) => _player = AutoPlayer.Create(kind, seed);

    public void Frame(ITouchPad touches)
    {
        _eyes.Look(_view);
        _player.Think(_view, touches);
    }
}
