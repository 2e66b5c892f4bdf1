namespace UI.Panels;

/// <summary>
/// The clock of a success payout, on real time from its start: icon starts, reward drops, the
/// chunks reaching the total 0.1 s after each drop, and the bonus 0.33 s after the last drop.
/// Every step is due at a fixed time and runs once, in order, whatever the frame rate; a frame
/// that spans several steps runs them all.
/// </summary>
internal sealed class PayoutTimeline
{
    private const float PayLag = 0.1f;
    private const float BonusLag = 0.33f;

    private readonly List<float> _dropTimes = new();
    private readonly List<int> _dropAmounts = new();
    private PayoutPlan _plan;
    private float _startDelay;
    private float _elapsed;
    private float _bonusTime;
    private int _icon, _drop, _pay;
    private bool _bonusDue;

    public bool IsRunning { get; private set; }

    public void Begin(int reward, in PayoutPlan plan, float startDelay, float moveDuration)
    {
        _plan = plan;
        _startDelay = startDelay;
        _elapsed = 0f;
        _icon = _drop = _pay = 0;
        float last = plan.Drops(reward, startDelay + plan.gatherDuration + moveDuration, _dropTimes, _dropAmounts);
        _bonusTime = last + BonusLag;
        _bonusDue = true;
        IsRunning = true;
    }

    public void Advance(float dt, FinishSuccessPanel panel)
    {
        _elapsed += dt;
        while (_icon < _plan.iconCount && _elapsed >= _startDelay + _plan.betweenDelay * _icon)
        {
            _icon++;
            panel.LaunchIcon(in _plan);
        }
        while (_drop < _dropTimes.Count && _elapsed >= _dropTimes[_drop]) panel.DropReward(_dropAmounts[_drop++]);
        while (_pay < _drop && _elapsed >= _dropTimes[_pay] + PayLag)
        {
            _pay++;
            panel.PayChunk(_dropAmounts[_pay - 1], _pay == _dropTimes.Count);
        }
        if (_bonusDue && _elapsed >= _bonusTime)
        {
            _bonusDue = false;
            panel.StartBonusStep();
        }
        if (!_bonusDue && _pay == _dropTimes.Count) IsRunning = false;
    }

    /// <summary>Pays at once whatever is still due.</summary>
    public void Finish(FinishSuccessPanel panel)
    {
        if (!IsRunning) return;
        while (_drop < _dropTimes.Count) panel.DropReward(_dropAmounts[_drop++]);
        while (_pay < _drop) panel.PayChunk(_dropAmounts[_pay++], _pay == _dropTimes.Count);
        if (_bonusDue) panel.PayBonusNow();
        _bonusDue = false;
        IsRunning = false;
    }
}
