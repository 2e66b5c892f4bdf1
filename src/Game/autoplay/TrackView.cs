/// <summary>
/// Everything a player in code knows of the game in one frame, as a person holding the phone
/// would see it: the button on screen, whether the coins are still counting, the train (its
/// length, its wagons' look, which side of the road it is on, how fast it goes) and the things
/// on the road from a little behind the locomotive to <see cref="Ahead"/> in front of it. It is
/// plain data: a player reads nothing else, and a test can write one by hand.
/// </summary>
internal sealed class TrackView
{
    /// <summary>How far down the road a player sees, in road units (about 8 s of driving).</summary>
    public const float Ahead = 100f;
    /// <summary>How far back a player still sees what the train is passing.</summary>
    public const float Behind = 60f;
    public const int Capacity = 64;
    public const int MaxSizes = 8;

    private readonly Sighting[] _sightings = new Sighting[Capacity];
    private readonly int[] _seats = new int[MaxSizes];

    /// <summary>Game time of this frame and the step since the last one.</summary>
    public float time;
    public float deltaTime;

    /// <summary>A level is being played (the train runs and answers the finger).</summary>
    public bool inPlay;
    /// <summary>How the locomotive steers now: lane jumps, the run-in (no steering) or free.</summary>
    public DriveMode mode;

    /// <summary>A button a tap would press, when one is on screen.</summary>
    public bool hasButton;
    public Vector2 button;
    /// <summary>The reward is still being counted into the total on the success screen.</summary>
    public bool isCounting;

    /// <summary>The locomotive's sideways place on the road (negative is left) and the lanes' offset.</summary>
    public float offset;
    public float laneOffset = 3f;
    /// <summary>Road units a second.</summary>
    public float speed;
    public int wagonCount;
    /// <summary>Seats still free on the train: the wagons' seats less the customer counter.</summary>
    public int freeSeats;
    /// <summary>The wagons' size and tier as their look shows them, and how many of each there are.</summary>
    public int size;
    public int sizeCount = 1;
    public int tier;
    public int tierCount = 1;

    public int count { get; private set; }

    public ref readonly Sighting this[int i] => ref _sightings[i];

    /// <summary>Seats of one wagon of a size (0 outside the sizes there are).</summary>
    public int SeatsAt(int s) => s >= 0 && s < sizeCount && s < MaxSizes ? _seats[s] : 0;

    public void SetSeats(int s, int seats)
    {
        if (s >= 0 && s < MaxSizes) _seats[s] = seats;
    }

    /// <summary>Forgets the road and the train; the screen fields are written anew each frame.</summary>
    public void Clear()
    {
        count = 0;
        inPlay = false;
        hasButton = false;
        isCounting = false;
        mode = DriveMode.Lanes;
        speed = 0f;
        wagonCount = 0;
        freeSeats = 0;
    }

    /// <summary>Adds a sighting, kept in order of distance; past <see cref="Capacity"/> the
    /// furthest are dropped.</summary>
    public void Add(in Sighting s)
    {
        int i = count;
        if (i == Capacity)
        {
            if (s.distance >= _sightings[Capacity - 1].distance) return;
            i--;
        }
        else count++;
        while (i > 0 && _sightings[i - 1].distance > s.distance)
        {
            _sightings[i] = _sightings[i - 1];
            i--;
        }
        _sightings[i] = s;
    }
}
