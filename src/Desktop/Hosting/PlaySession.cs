using Game;
using LocoLanes.Platform;

namespace LocoLanes.Desktop;

/// <summary>
/// One frame of the window without the window: the player's controls and the scripted keys
/// become gestures, the pointer (scripted while it plays, else the mouse) is fed, and the world
/// is stepped unless the host has paused it. A player in code, when there is one, touches the
/// same pointer before the frame. Escape or P pause a level in play, as does losing
/// focus; Escape, P, Space or Resume continue it, in the same frame, and Restart or Menu leave it.
/// Outside play Escape is the way back (the panel over the menu closes, the menu asks to quit);
/// a quit the player confirmed ends the session.
/// </summary>
public sealed class PlaySession
{
    private const ControlKey ResumeKeys = ControlKey.Pause | ControlKey.Press;

    private readonly World _world;
    private readonly ScriptedPointer _pointer;
    private readonly KeyGestures _keys;
    private readonly KeyScript _script;
    private readonly Func<PlayView> _readView;
    private readonly Autoplay? _autoplay;
    private int _levelsPlayed;
    private readonly int? _levels;
    private readonly LevelPin _pin;
    // A window that never had focus (a display without a window manager) has not lost it.
    private bool _wasFocused;

    public PlaySession(World world, RunOptions options, Func<PlayView>? readView = null)
    {
        _world = world;
        _pointer = options.ScriptFor(world.screen);
        _keys = new KeyGestures(_pointer);
        _script = new KeyScript(options.keyPresses);
        _readView = readView ?? PlayView.Read;
        _autoplay = options.AutoplayOn(_pointer);
        _levels = options.levels;
        _pin = new LevelPin(options.levelId);
    }

    public readonly HostPause pause = new();

    /// <summary>The run cannot go on as asked (a level ID no level has); the window closes with an error.</summary>
    public bool failed { get; private set; }

    /// <summary>Seconds of frames run, paused or not: the clock of scripted keys and of the
    /// screenshot. It equals the game time until the game is first paused.</summary>
    public float runTime => (float)_runTime;

    // Summed in double, so that a press at 0.5 s lands on frame 30 and not on float drift.
    private double _runTime;

    public FrameOutcome Frame(in HostInput input, float dt)
    {
        _runTime += dt;
        (ControlKey held, ControlKey pressed) = _script.Sample(runTime);
        held |= input.held;
        pressed |= input.pressed;
        PlayView view = _readView();
        bool toggleFullScreen = (pressed & ControlKey.FullScreen) != 0;
        if (_wasFocused && !input.focused && !Pause(view)) _world.input.CancelAll();
        _wasFocused = input.focused;
        if (pause.isPaused)
        {
            // Keys held through the pause are not new presses when it ends.
            _keys.Hold(held);
            bool leave = input.pauseChoice is PauseChoice.Restart or PauseChoice.Menu;
            if (!leave && input.pauseChoice != PauseChoice.Resume && (pressed & ResumeKeys) == 0) return new FrameOutcome(false, false, toggleFullScreen);
            // Leaving is refused once the level's end is decided; the pause then holds.
            if (leave && !Leave(input.pauseChoice)) return new FrameOutcome(false, false, toggleFullScreen);
            // The key that resumes does nothing else; play goes on in this very frame.
            pause.Resume();
            pressed &= ~ResumeKeys;
            if (leave) view = _readView();
        }
        else if ((pressed & ControlKey.Pause) != 0)
        {
            if (Pause(view)) return new FrameOutcome(false, false, toggleFullScreen);
            // Outside play Esc is the way back: it closes the panel over the menu or asks to quit.
            if (GameFacade.Back()) pressed &= ~ControlKey.Pause;
        }
        Step(in input, held, pressed, view, dt);
        if (!_pin.AfterFrame(Console.Error)) failed = true;
        bool done = failed || (_levels is { } levels && _levelsPlayed >= levels);
        return new FrameOutcome(true, done || GameFacade.QuitRequested, toggleFullScreen);
    }

    private bool Pause(PlayView view) => pause.Pause(view, _world.input);

    private static bool Leave(PauseChoice choice) => choice == PauseChoice.Restart ? GameFacade.RestartLevel() : GameFacade.LeaveToMenu();

    private void Step(in HostInput input, ControlKey held, ControlKey pressed, PlayView view, float dt)
    {
        float next = _world.time.time + dt;
        _autoplay?.BeforeFrame(_world, next);
        // One finger at a time: while the mouse holds the touch, keys start no gesture of their own.
        bool mouseTouches = input.mouse.isDown || input.mouseTapped;
        if (mouseTouches && !_pointer.IsBusyAt(next)) _keys.Hold(held);
        else _keys.Update(held, pressed, next, view, _world);
        // A scripted gesture takes the place of the mouse for the frames it plays.
        if (_pointer.IsBusyAt(next)) _pointer.Apply(_world.input, next);
        else
        {
            // A click quicker than a frame still goes down first: the touch begins now, ends next frame.
            if (input.mouseTapped) _world.input.SetPointer(PointerSample.Down(input.mouse.position));
            _world.input.SetPointer(input.mouse);
        }
        _world.Step(dt);
        _levelsPlayed = GameFacade.RecordLevels(_world);
    }
}
