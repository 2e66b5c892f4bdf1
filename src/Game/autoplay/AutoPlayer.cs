/// <summary>
/// A player in code. Each frame it is shown a <see cref="TrackView"/> and may touch the screen
/// through an <see cref="ITouchPad"/>; it has no other way into the game. Off the road it presses
/// the button on screen as a person does: once the button has been there for a moment and the
/// coins have stopped counting. On the road each kind drives its own way.
/// </summary>
internal abstract class AutoPlayer
{
    /// <summary>How long a person looks at a screen before pressing its button.</summary>
    public const float ReactionSeconds = 0.6f;

    private float _buttonSeenFor;

    public static AutoPlayer Create(AutoplayKind kind, int seed) => kind switch
    {
        AutoplayKind.Good => new GoodPlayer(),
        AutoplayKind.Careless => new CarelessPlayer(seed),
        _ => new IdlePlayer(),
    };

    public abstract AutoplayKind kind { get; }

    public void Think(TrackView view, ITouchPad touches)
    {
        if (!view.inPlay)
        {
            PressButton(view, touches);
            return;
        }
        _buttonSeenFor = 0f;
        if (!touches.isBusy) Drive(view, touches);
    }

    /// <summary>Steers the train in a frame of play while no touch is playing out.</summary>
    protected abstract void Drive(TrackView view, ITouchPad touches);

    private void PressButton(TrackView view, ITouchPad touches)
    {
        if (!view.hasButton || view.isCounting || touches.isBusy)
        {
            _buttonSeenFor = 0f;
            return;
        }
        _buttonSeenFor += view.deltaTime;
        if (_buttonSeenFor < ReactionSeconds) return;
        _buttonSeenFor = 0f;
        touches.Tap(view.button);
    }
}
