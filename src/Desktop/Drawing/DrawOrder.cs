using LocoLanes.Platform;

namespace LocoLanes.Desktop;

/// <summary>
/// The order of the opaque draws, near to far, so the depth test turns away the hidden pixels
/// before they are shaded: groups by the depth of their root (sorted in place from the last frame's
/// order, which barely changes) and models in the order their nearest group reached them. The
/// ground (wide flat pieces: the road, the meadow) is drawn before them, so that the rasteriser can
/// start on its many pixels at once, the highest first, as it hides what lies under it from a
/// camera above. Allocates nothing per frame once its arrays have grown.
/// </summary>
internal sealed class DrawOrder
{
    /// <summary>A piece wider than this on the ground and at most <see cref="GroundHeight"/> high is ground.</summary>
    public const float GroundWidth = 40f;
    public const float GroundHeight = 1.5f;

    private int[] _groups = [];
    private float[] _depths = [];
    private int _groupCount;
    private readonly List<MergedModel> _models = new();
    private MergedModel.Piece[] _ground = new MergedModel.Piece[16];
    private int _groundCount;
    private int _frame;

    public int groupCount => _groupCount;

    /// <summary>The index of the <paramref name="i"/>th nearest group.</summary>
    public int Group(int i) => _groups[i];

    public IReadOnlyList<MergedModel> models => _models;

    /// <summary>Starts a frame: sorts the groups by the depth of their roots.</summary>
    public void Begin(IReadOnlyList<ModelGroup> groups, in ViewBasis view)
    {
        _frame++;
        _models.Clear();
        _groundCount = 0;
        if (_groupCount != groups.Count)
        {
            // Groups came or went, so the indices moved: start again from the list's own order.
            if (_groups.Length < groups.Count)
            {
                _groups = new int[Math.Max(groups.Count, _groups.Length * 2)];
                _depths = new float[_groups.Length];
            }
            for (int i = 0; i < groups.Count; i++) _groups[i] = i;
        }
        _groupCount = groups.Count;
        for (int i = 0; i < _groupCount; i++) _depths[i] = view.Depth(groups[i].root.position);
        for (int i = 1; i < _groupCount; i++)
        {
            int g = _groups[i];
            float d = _depths[g];
            int j = i - 1;
            for (; j >= 0 && _depths[_groups[j]] > d; j--) _groups[j + 1] = _groups[j];
            _groups[j + 1] = g;
        }
    }

    /// <summary>Room for <paramref name="models"/> models and their ground pieces queued in one
    /// frame (called when the objects change), so that a frame that sees more of them than any
    /// before grows nothing.</summary>
    public void Reserve(IReadOnlyList<MergedModel> models)
    {
        _models.EnsureCapacity(models.Count);
        int ground = 0;
        for (int m = 0; m < models.Count; m++)
        {
            List<MergedModel.Piece> pieces = models[m].pieces;
            for (int i = 0; i < pieces.Count; i++)
                if (IsGround(in pieces[i].localBounds)) ground++;
        }
        if (_ground.Length < ground) Array.Resize(ref _ground, ground);
    }

    /// <summary>Queues <paramref name="model"/> for drawing, once a frame.</summary>
    public void Queue(MergedModel model)
    {
        if (model.queuedFrame == _frame) return;
        model.queuedFrame = _frame;
        _models.Add(model);
    }

    public static bool IsGround(in Bounds local) =>
        local.extents.Y * 2f <= GroundHeight && MathF.Max(local.extents.X, local.extents.Z) * 2f >= GroundWidth;

    /// <summary>Keeps a ground piece in the ground's order, highest first.</summary>
    public void AddGround(MergedModel.Piece piece)
    {
        if (_groundCount == _ground.Length) Array.Resize(ref _ground, _ground.Length * 2);
        int j = _groundCount++ - 1;
        float top = piece.localBounds.max.Y;
        for (; j >= 0 && _ground[j].localBounds.max.Y < top; j--) _ground[j + 1] = _ground[j];
        _ground[j + 1] = piece;
    }

    public int groundCount => _groundCount;

    public MergedModel.Piece Ground(int i) => _ground[i];
}
