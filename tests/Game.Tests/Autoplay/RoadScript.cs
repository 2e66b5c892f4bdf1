namespace LocoLanes.Game.Tests;

/// <summary>
/// A road written by hand for a player in code: things at fixed places, a train that drives at a
/// steady speed and crosses lanes as the game smooths a lane change. Each frame the player gets
/// a <see cref="TrackView"/> made from the script alone and its touches are recorded; the path
/// the locomotive drove (which every wagon follows) can then be read at any place.
/// </summary>
internal sealed class RoadScript
{
    public const float Dt = 1f / 60;
    public const float Speed = 12f;
    /// <summary>The game's lane smoothing rate, per second.</summary>
    private const float LaneRate = 8f;

    private readonly List<Sighting> _things = new();
    private readonly SortedList<int, float> _path = new();
    private float _offset;
    private float _target;
    private readonly DriveMode _mode;

    public readonly TouchRecorder touches = new();
    /// <summary>What stands on the road, at its place from the start.</summary>
    public List<Sighting> things => _things;
    public readonly TrackView view = new();
    public float driven { get; private set; }
    /// <summary>Seats free on the three wagons of four: 12 is an empty train.</summary>
    public int freeSeats = 12;

    /// <param name="mode">Lanes (a flick throws the train across) or the finish run (a drag
    /// moves it as far as the finger goes, three units an inch, within the lanes).</param>
    public RoadScript(float startOffset = 3f, DriveMode mode = DriveMode.Lanes)
    {
        _offset = _target = startOffset;
        _mode = mode;
    }

    /// <summary>A hammer or a glove that strikes across the road from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public RoadScript AddStrike(SightingKind kind, float at, float from, float to)
    {
        _things.Add(new Sighting { kind = kind, distance = at, lane = Math.Sign(from + to), reachFrom = from, reachTo = to });
        return this;
    }

    public RoadScript Add(SightingKind kind, float at, int lane = 0, GateType gate = GateType.LevelUp, float length = 0f)
    {
        _things.Add(new Sighting { kind = kind, distance = at, lane = lane, gate = gate, length = length });
        return this;
    }

    /// <summary>Drives the road for <paramref name="distance"/> units with the player touching it.</summary>
    public RoadScript Drive(AutoPlayer player, float distance)
    {
        bool locked = false;
        while (driven < distance)
        {
            Look();
            int before = touches.flicks.Count, dragsBefore = touches.drags.Count;
            touches.Frame();
            player.Think(view, touches);
            if (touches.flicks.Count > before && !locked && _mode == DriveMode.Lanes) _target = 3f * touches.flicks[^1].direction;
            if (touches.drags.Count > dragsBefore && _mode == DriveMode.Finish)
                _target = Math.Clamp(_target + 3f * touches.drags[^1].inches, -3f, 3f);
            _offset += (_target - _offset) * MathF.Min(1f, Dt * LaneRate);
            driven += Speed * Dt;
            _path[(int)MathF.Round(driven * 10)] = _offset;
            locked = IsLocked();
        }
        return this;
    }

    /// <summary>The locomotive's sideways place when it passed <paramref name="at"/>.</summary>
    public float PathAt(float at)
    {
        int key = (int)MathF.Round(at * 10);
        foreach ((int k, float offset) in _path)
            if (k >= key) return offset;
        return _offset;
    }

    private void Look()
    {
        view.Clear();
        view.deltaTime = Dt;
        view.inPlay = true;
        view.mode = _mode;
        view.offset = _offset;
        view.laneOffset = 3f;
        view.speed = Speed;
        view.wagonCount = 3;
        view.freeSeats = freeSeats;
        view.size = 1;
        view.sizeCount = 3;
        view.tier = 0;
        view.tierCount = 4;
        for (int s = 0; s < 3; s++) view.SetSeats(s, 2 * (s + 1));
        foreach (Sighting thing in _things)
        {
            Sighting seen = thing;
            seen.distance = thing.distance - driven;
            if (seen.distance > -TrackView.Behind && seen.distance < TrackView.Ahead) view.Add(in seen);
        }
    }

    /// <summary>As the game: past a divider steering is off until the ramp's jump has landed.</summary>
    private bool IsLocked()
    {
        float divider = float.NaN;
        foreach (Sighting t in _things)
            if (t.kind == SightingKind.Divider && t.distance <= driven) divider = t.distance;
        if (float.IsNaN(divider)) return false;
        foreach (Sighting t in _things)
            if (t.kind == SightingKind.Ramp && t.distance > divider && t.distance + t.length <= driven) return false;
        return true;
    }
}

/// <summary>The touches a player made, with the road place or frame of each; a touch keeps the
/// pointer busy for as long as the host's would.</summary>
internal sealed class TouchRecorder : ITouchPad
{
    public readonly List<(int frame, int direction)> flicks = new();
    public readonly List<(int frame, Vector2 at)> taps = new();
    public readonly List<(int frame, float inches)> drags = new();
    private int _frame;
    private int _busyUntil;

    public void Frame() => _frame++;

    public bool isBusy => _frame < _busyUntil;

    public void Tap(Vector2 at)
    {
        taps.Add((_frame, at));
        _busyUntil = _frame + 2;
    }

    public void Flick(int direction)
    {
        flicks.Add((_frame, direction));
        _busyUntil = _frame + 4;
    }

    public void Drag(float inches, float seconds)
    {
        drags.Add((_frame, inches));
        _busyUntil = _frame + (int)MathF.Ceiling(seconds * 60) + 1;
    }
}
