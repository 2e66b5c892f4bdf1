/// <summary>
/// How a careful player picks its lane: the road ahead is cut into one-unit cells, each lane of
/// each cell gets a cost (a hammer's or a glove's reach, the stretch before an edge, a worse gate)
/// or a reward (a better gate, a loose wagon or customer), and the cheapest way down the road is
/// worked out backwards, with a lane change costing the worse of both lanes over the cells it
/// takes and being impossible where steering does not answer. The wagons follow the locomotive's
/// own path, so the locomotive's lane at a place is the lane of every wagon that passes it.
/// </summary>
internal sealed class LanePlanner
{
    public const int Cells = (int)TrackView.Ahead + 1;
    /// <summary>How long a lane change takes to carry the train across, near enough.</summary>
    public const float ChangeSeconds = 0.45f;
    /// <summary>How far along the road a hammer's head or a glove reaches either way, with room to spare.</summary>
    public const float StrikeReach = 5f;
    /// <summary>Room kept before and after the stretch where a lane ends at the water.</summary>
    public const float EdgeMargin = 2.5f;
    public const float GateReach = 3f;
    public const float PickUpReach = 1.5f;
    /// <summary>A glove strikes the wagon level with it: only the lane right at it counts.</summary>
    public const float PunchReach = 2.5f;
    public const float Danger = 1000f;
    /// <summary>A change that gains nothing is not made.</summary>
    public const float ChangeCost = 0.3f;
    /// <summary>A loose customer with a seat for it pays its fare at the next leaving station, and
    /// every fare is multiplied at the finish: worth more than the change it takes.</summary>
    public const float CustomerWorth = 2f;
    /// <summary>A loose wagon is worth half a fare per seat it brings.</summary>
    public const float WagonWorth = 0.5f;
    /// <summary>A waiting station holds five customers, as far as a player knows before seeing one.</summary>
    public const int UnseenStation = 5;

    private readonly float[] _left = new float[Cells];
    private readonly float[] _right = new float[Cells];
    private readonly bool[] _locked = new bool[Cells];
    // Running sums of the worse lane, so a change's cost over its cells is one subtraction.
    private readonly float[] _worse = new float[Cells + 1];
    private readonly float[] _bestLeft = new float[Cells + 1];
    private readonly float[] _bestRight = new float[Cells + 1];

    /// <summary>Whether to change lanes now, from <paramref name="lane"/> (-1 left, +1 right).</summary>
    public bool ShouldChange(TrackView view, int lane)
    {
        Fill(view);
        if (_locked[0]) return false;
        int span = ChangeCells(view.speed);
        Solve(span);
        float stay = lane < 0 ? _left[0] + _bestLeft[1] : _right[0] + _bestRight[1];
        float change = ChangeCost + _worse[Math.Min(span, Cells)] - _worse[0] + (lane < 0 ? _bestRight : _bestLeft)[Math.Min(span, Cells)];
        return change < stay;
    }

    /// <summary>The cost of the lane (-1 or +1) at a cell, as last filled; for tests.</summary>
    public float CostAt(int lane, int cell) => lane < 0 ? _left[cell] : _right[cell];

    public bool IsLockedAt(int cell) => _locked[cell];

    public static int ChangeCells(float speed) => Math.Max(2, (int)MathF.Ceiling(speed * ChangeSeconds) + 1);

    private void Solve(int span)
    {
        _worse[0] = 0f;
        for (int i = 0; i < Cells; i++) _worse[i + 1] = _worse[i] + MathF.Max(_left[i], _right[i]);
        _bestLeft[Cells] = _bestRight[Cells] = 0f;
        for (int i = Cells - 1; i >= 0; i--)
        {
            float left = _left[i] + _bestLeft[i + 1];
            float right = _right[i] + _bestRight[i + 1];
            if (!_locked[i])
            {
                int to = Math.Min(i + span, Cells);
                float across = ChangeCost + _worse[to] - _worse[i];
                left = MathF.Min(left, across + _bestRight[to]);
                right = MathF.Min(right, across + _bestLeft[to]);
            }
            _bestLeft[i] = left;
            _bestRight[i] = right;
        }
    }

    private void Fill(TrackView view)
    {
        Array.Clear(_left);
        Array.Clear(_right);
        Array.Clear(_locked);
        int supply = Supply(view);
        if (IsLockedNow(view)) LockFrom(view, 0f, 0);
        for (int i = 0; i < view.count; i++)
        {
            ref readonly Sighting s = ref view[i];
            switch (s.kind)
            {
                case SightingKind.Hammer:
                    Mark(s.lane, s.distance - StrikeReach, s.distance + StrikeReach, Danger);
                    break;
                case SightingKind.Punch when view.wagonCount <= 1:
                    Mark(s.lane, s.distance - StrikeReach, s.distance + StrikeReach, Danger);
                    break;
                case SightingKind.Punch:
                    Spread(s.lane, s.distance, PunchReach, PunchCost(view));
                    break;
                case SightingKind.Edge:
                    Mark(s.lane, s.start - EdgeMargin, s.end + EdgeMargin, Danger);
                    break;
                case SightingKind.Gate:
                    Spread(s.lane, s.distance, GateReach, -GateWorth(view, s.gate, supply));
                    break;
                case SightingKind.LooseWagon:
                    Spread(s.lane, s.distance, PickUpReach, -WagonWorth * view.SeatsAt(view.size) * (view.tier + 1));
                    break;
                case SightingKind.LooseCustomer when view.freeSeats > 0:
                    Spread(s.lane, s.distance, PickUpReach, -CustomerWorth * (view.tier + 1));
                    break;
                case SightingKind.CoinArch:
                    Spread(s.lane, s.distance, PickUpReach, -s.value);
                    break;
                case SightingKind.Divider when s.distance > 0f:
                    LockFrom(view, s.distance - 0.5f, i + 1);
                    break;
                case SightingKind.Ramp when s.distance + s.length > 0f:
                    Lock(s.distance - 1f, s.distance + s.length + 1f);
                    break;
            }
        }
    }

    /// <summary>Past a divider steering does not answer until the next ramp's jump has landed;
    /// in the air it does not answer either.</summary>
    private static bool IsLockedNow(TrackView view)
    {
        bool locked = false;
        for (int i = 0; i < view.count; i++)
        {
            ref readonly Sighting s = ref view[i];
            if (s.distance > 0f) break;
            if (s.kind == SightingKind.Divider) locked = true;
            else if (s.kind == SightingKind.Ramp) locked = s.distance + s.length + 1f > 0f;
        }
        return locked;
    }

    /// <summary>Locks from <paramref name="from"/> to the landing of the first ramp after the
    /// sighting <paramref name="next"/>, or to the end of sight.</summary>
    private void LockFrom(TrackView view, float from, int next)
    {
        for (int i = next; i < view.count; i++)
        {
            ref readonly Sighting s = ref view[i];
            if (s.kind != SightingKind.Ramp || s.distance + s.length <= 0f) continue;
            Lock(from, s.distance + s.length + 1f);
            return;
        }
        Lock(from, Cells);
    }

    private void Lock(float from, float to)
    {
        for (int c = Math.Max(0, (int)MathF.Floor(from)); c < Cells && c <= to; c++) _locked[c] = true;
    }

    private void Mark(int lane, float from, float to, float cost)
    {
        for (int c = Math.Max(0, (int)MathF.Floor(from)); c < Cells && c <= to; c++)
        {
            if (lane <= 0) _left[c] += cost;
            if (lane >= 0) _right[c] += cost;
        }
    }

    /// <summary>Spreads a cost over the cells within <paramref name="reach"/> of a place.</summary>
    private void Spread(int lane, float at, float reach, float cost)
    {
        int from = Math.Max(0, (int)MathF.Floor(at - reach)), to = Math.Min(Cells - 1, (int)MathF.Floor(at + reach));
        if (to < from) return;
        Mark(lane, from, to, cost / (to - from + 1));
    }

    /// <summary>Customers the train can hope to carry on the next stretch: those waiting at the
    /// stations in sight (a station's worth when none is in sight) and the loose ones in sight.</summary>
    private static int Supply(TrackView view)
    {
        int waiting = 0, loose = 0;
        bool station = false;
        for (int i = 0; i < view.count; i++)
        {
            if (view[i].distance < 0f) continue;
            if (view[i].kind == SightingKind.WaitingStation)
            {
                station = true;
                waiting += (int)view[i].value;
            }
            else if (view[i].kind == SightingKind.LooseCustomer) loose++;
        }
        return (station ? waiting : UnseenStation) + loose;
    }

    /// <summary>What a glove costs a train of more than one wagon: the wagon it knocks away, worth
    /// a little more than a loose wagon of the same look, and the passengers on it (the first
    /// wagon fills first). Behind a glove, two loose wagons can be worth it on an empty train.</summary>
    public static float PunchCost(TrackView view)
    {
        int seats = view.SeatsAt(view.size);
        int seated = Math.Max(0, view.wagonCount * seats - view.freeSeats);
        return (WagonWorth * 1.5f * seats + CustomerWorth * Math.Min(seated, seats)) * (view.tier + 1);
    }

    /// <summary>What a gate is worth to this train: the change in what a full stretch of customers
    /// pays (seats up to the customers there are, times the tier's fare), and a little more for
    /// growing (room for wagons to come, a tier kept through a loss) so that an even choice still
    /// goes the better way.</summary>
    public static float GateWorth(TrackView view, GateType gate, int supply)
    {
        int size = view.size, tier = view.tier;
        (int newSize, int newTier, float lean) = gate switch
        {
            GateType.LevelUp => (Math.Min(size + 1, view.sizeCount - 1), tier, 0.5f),
            GateType.LevelDown => (Math.Max(size - 1, 0), tier, -0.5f),
            GateType.TierUp => (size, Math.Min(tier + 1, view.tierCount - 1), 0.5f),
            _ => (size, Math.Max(tier - 1, 0), -0.5f),
        };
        return Pay(view, newSize, newTier, supply) - Pay(view, size, tier, supply) + lean;
    }

    private static float Pay(TrackView view, int size, int tier, int supply) =>
        Math.Min(Math.Max(1, view.wagonCount) * view.SeatsAt(size), supply) * (tier + 1);
}
