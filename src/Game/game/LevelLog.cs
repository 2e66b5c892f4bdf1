using Game;
using UI.Panels;

/// <summary>
/// The levels played in a run, one entry each: which level, how it ended, what it earned and
/// what reached the total. A world keeps one (<c>world.GetService&lt;LevelLog&gt;()</c>); the host
/// shows it every frame after the step, and it reads the game as the frame left it. An entry
/// opens when play starts, is filled when the level's end is announced (once every handler of
/// the end has run, so the multiplier is set), and keeps counting what reaches the total until
/// the payout is over and the next level starts.
/// </summary>
internal sealed class LevelLog
{
    public sealed class Entry
    {
        public int levelNumber;
        public int? levelId;
        public bool success;
        public string cause = "";
        public int money;
        public int multiplier;
        public int bonus;
        public int paidIn;
        public float seconds;
        public int wagonsAtEnd;
        public int wagonsLost;
        public int customersDelivered;
        public readonly int[] gatesPassed = new int[4];
        /// <summary>The road piece the locomotive was on when the level ended (its stage ID, or
        /// "FINISH" on the finish run) and its place in the level, from 0.</summary>
        public string endPiece = "";
        public int endPieceIndex;

        /// <summary>The end has been announced.</summary>
        public bool ended;
        /// <summary>Nothing more of this level will reach the total: a failure, or a payout over.</summary>
        public bool settled;

        internal int totalAtStart;
        internal float startTime;
        internal float endTime;
        internal bool sawPayout;
    }

    /// <summary>Longest a payout is waited for once it should have begun.</summary>
    public const float PayoutStartsWithin = 1f;

    private readonly List<Entry> _entries = new();
    private Entry? _open;

    public IReadOnlyList<Entry> entries => _entries;

    /// <summary>Levels whose end has been announced and whose money has all been counted.</summary>
    public int settledCount { get; private set; }

    public void Observe()
    {
        GameManager? game = GameManager.Instance;
        if (!Object.Exists(game)) return;
        GameState state = game.CurrentGameState;
        if (state == GameState.Gameplay && (_open is null || _open.ended)) Open(game);
        if (_open is null) return;
        if (!_open.ended && LevelRun.Current.outcome.HasEnded && state is GameState.FinishSuccess or GameState.FinishFail) End(game);
        if (_open.ended && !_open.settled) Settle(game, state);
    }

    private void Open(GameManager game)
    {
        if (_open is not null) _open.paidIn = game.moneyController.totalMoney - _open.totalAtStart;
        LevelController levels = game.gameplayController.levelController;
        _open = new Entry
        {
            levelNumber = levels.levelCount,
            levelId = levels.activeLevelData?.levelID,
            totalAtStart = game.moneyController.totalMoney,
            startTime = Time.time,
        };
        _entries.Add(_open);
    }

    private void End(GameManager game)
    {
        Entry e = _open!;
        MoneyController money = game.moneyController;
        LevelRun run = LevelRun.Current;
        LevelOutcome outcome = run.outcome;
        e.ended = true;
        e.endTime = Time.time;
        e.success = outcome.Success;
        e.cause = outcome.Cause;
        e.money = money.moneyCollected;
        e.multiplier = money.multiplier;
        e.bonus = e.success ? outcome.ChestBonus : 0;
        e.seconds = outcome.Time - e.startTime;
        PlayerController? loco = game.gameplayController.levelController.playerController;
        WagonsController? train = Object.Exists(loco) ? loco.GetComponentInChildren<WagonsController>() : null;
        e.wagonsAtEnd = Object.Exists(train) ? train.GetWagonCount() : 0;
        if (Object.Exists(loco)) (e.endPiece, e.endPieceIndex) = PieceUnder(loco);
        e.wagonsLost = run.hazards.WagonsLost;
        e.customersDelivered = run.customersDelivered;
        for (int i = 0; i < e.gatesPassed.Length; i++) e.gatesPassed[i] = run.hazards.GatesPassed((GateType)i);
    }

    public const string FinishPiece = "FINISH";

    private static (string id, int index) PieceUnder(PlayerController loco)
    {
        List<TrackSpline>? splines = loco.splineList;
        int index = Math.Min(loco.SplineIndex, (splines?.Count ?? 1) - 1);
        if (splines is null || index < 0) return ("", 0);
        Stage? stage = splines[index].GetComponent<Stage>();
        return (stage is null ? FinishPiece : stage.ID, index);
    }

    private void Settle(GameManager game, GameState state)
    {
        Entry e = _open!;
        e.paidIn = game.moneyController.totalMoney - e.totalAtStart;
        FinishSuccessPanel? panel = FinishSuccessPanel.Instance;
        bool paying = Object.Exists(panel) && panel.IsPaying;
        e.sawPayout |= paying;
        bool over = !e.success
            || state != GameState.FinishSuccess
            || (e.sawPayout && !paying)
            || (!e.sawPayout && Time.time - e.endTime > PayoutStartsWithin);
        if (!over) return;
        e.settled = true;
        settledCount++;
    }
}
