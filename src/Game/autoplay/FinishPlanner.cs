/// <summary>
/// How a careful player steers on the finish run, where the train goes wherever the finger drags
/// it. The road ahead is cut into one-unit cells and the width of the steering into narrow
/// places; each place of each cell costs what a wagon driving there would meet: the stretch
/// where a hammer comes down is not to be touched, a glove takes one wagon wherever it reaches,
/// so where gloves reach from both sides the place with only one of them is the cheaper. The
/// cheapest path is worked out backwards, with the train moving sideways no faster than it
/// follows the finger, and the player aims at that path a little way ahead. The wagons follow
/// the locomotive's own path, so its place at a cell is the place of every wagon there.
/// </summary>
internal sealed class FinishPlanner
{
    public const int Cells = 80;
    /// <summary>Width of one place across the road.</summary>
    public const float Step = 0.25f;
    public const int MaxPlaces = 49;
    /// <summary>How far the train gets sideways per unit of road at the speed of the finish run,
    /// the finger's drag and the game's smoothing together, with room to spare.</summary>
    public const float SidewaysPerCell = 0.5f;
    /// <summary>Half a wagon's width, and the room a careful player keeps from a strike.</summary>
    public const float WagonHalfWidth = 1f;
    public const float Margin = 0.3f;
    /// <summary>How far along the road a glove or a hammer's head meets a wagon either way: its
    /// own size, half a wagon's length and room to spare.</summary>
    public const float GloveAlong = 3.9f;
    public const float HammerAlong = 4.2f;
    /// <summary>What one wagon knocked away costs; a hammer's cut costs the wagons behind it, so
    /// its stretch is never driven where another way exists.</summary>
    public const float Toll = 100f;
    public const float Danger = 100000f;
    /// <summary>A little for moving at all and for keeping off the middle, so that an empty
    /// road is driven straight, back at the middle.</summary>
    public const float MoveCost = 0.2f;
    public const float MiddleCost = 0.02f;
    /// <summary>Cells ahead the player aims at: the train takes about this long to follow.</summary>
    public const int Lead = 2;

    private readonly float[] _cost = new float[Cells * MaxPlaces];
    private readonly float[] _best = new float[(Cells + 1) * MaxPlaces];
    private readonly byte[] _next = new byte[Cells * MaxPlaces];
    private int _places;
    private float _limit;

    /// <summary>Where across the road (road units from the middle) to have the train <see cref="Lead"/> cells on.</summary>
    public float Aim(TrackView view)
    {
        _limit = MathF.Max(0f, view.laneOffset);
        _places = Math.Min(MaxPlaces, 2 * (int)MathF.Round(_limit / Step) + 1);
        Fill(view);
        Solve(ChangeLimit());
        int place = PlaceOf(view.offset);
        for (int c = 0; c < Lead && c < Cells; c++) place = _next[c * MaxPlaces + place];
        return SideAt(place);
    }

    /// <summary>The cost of a place across the road at a cell, as last worked out; for tests.</summary>
    public float CostAt(float side, int cell) => _cost[cell * MaxPlaces + PlaceOf(side)];

    private float SideAt(int place) => _places == 1 ? 0f : -_limit + place * (2f * _limit / (_places - 1));

    private int PlaceOf(float side)
    {
        if (_places == 1) return 0;
        float t = (side + _limit) / (2f * _limit) * (_places - 1);
        return Math.Clamp((int)MathF.Round(t), 0, _places - 1);
    }

    private int ChangeLimit() =>
        _places == 1 ? 0 : Math.Max(1, (int)(SidewaysPerCell / (2f * _limit / (_places - 1))));

    private void Fill(TrackView view)
    {
        for (int c = 0; c < Cells; c++)
            for (int p = 0; p < _places; p++)
                _cost[c * MaxPlaces + p] = MiddleCost * MathF.Abs(SideAt(p));
        for (int i = 0; i < view.count; i++)
        {
            ref readonly Sighting s = ref view[i];
            if (s.kind is not (SightingKind.Hammer or SightingKind.Punch) || !s.hasReach) continue;
            bool hammer = s.kind == SightingKind.Hammer;
            float along = hammer ? HammerAlong : GloveAlong;
            int from = Math.Max(0, (int)MathF.Floor(s.distance - along));
            int to = Math.Min(Cells - 1, (int)MathF.Floor(s.distance + along));
            if (to < from) continue;
            // A glove takes its one wagon however long the train is in its reach, so its toll is
            // shared over the cells it covers.
            float cost = hammer ? Danger : Toll / (int)(2f * along + 1f);
            float reachFrom = s.reachFrom - WagonHalfWidth - Margin, reachTo = s.reachTo + WagonHalfWidth + Margin;
            for (int p = 0; p < _places; p++)
            {
                float side = SideAt(p);
                if (side <= reachFrom || side >= reachTo) continue;
                for (int c = from; c <= to; c++) _cost[c * MaxPlaces + p] += cost;
            }
        }
    }

    private void Solve(int change)
    {
        for (int p = 0; p < _places; p++) _best[Cells * MaxPlaces + p] = 0f;
        float placeWidth = _places == 1 ? 0f : 2f * _limit / (_places - 1);
        for (int c = Cells - 1; c >= 0; c--)
        {
            int row = c * MaxPlaces, nextRow = (c + 1) * MaxPlaces;
            for (int p = 0; p < _places; p++)
            {
                float best = float.MaxValue;
                int bestNext = p;
                int lo = Math.Max(0, p - change), hi = Math.Min(_places - 1, p + change);
                for (int q = lo; q <= hi; q++)
                {
                    float v = _best[nextRow + q] + MoveCost * placeWidth * Math.Abs(q - p);
                    if (v < best || (v == best && Math.Abs(q - p) < Math.Abs(bestNext - p)))
                    {
                        best = v;
                        bestNext = q;
                    }
                }
                _best[row + p] = _cost[row + p] + best;
                _next[row + p] = (byte)bestNext;
            }
        }
    }
}
