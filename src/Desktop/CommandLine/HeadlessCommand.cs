using System.CommandLine;

namespace LocoLanes.Desktop;

/// <summary>The options and action of <c>headless</c>.</summary>
sealed class HeadlessCommand
{
    readonly CommonOptions _common = new();

    readonly Option<int?> _frames = new("--frames") { Description = "Run this many frames of 1/60 s", HelpName = "N" };

    readonly Option<float?> _seconds = new("--seconds")
    {
        Description = $"Run this much game time at 60 frames a second (default {HeadlessOptions.DefaultSeconds:0} s)",
        HelpName = "S",
    };

    readonly Option<float[]> _tapAt = new("--tap-at")
    {
        Description = "Tap the centre of the screen at this game time (repeatable)",
        HelpName = "S",
        Arity = ArgumentArity.OneOrMore,
    };

    readonly Option<string[]> _swipeAt = new("--swipe-at")
    {
        Description = "Flick one inch left or right over three frames at this game time (repeatable)",
        HelpName = "S:left|right",
        Arity = ArgumentArity.OneOrMore,
    };

    readonly Option<string[]> _dragAt = new("--drag-at")
    {
        Description = "Drag sideways this many inches (negative = left) over one second from this game time (repeatable)",
        HelpName = "S:INCHES",
        Arity = ArgumentArity.OneOrMore,
    };

    readonly Option<string?> _report = new("--report") { Description = "Also write the JSON summary to this file", HelpName = "FILE" };

    public void AddTo(Command command, Func<HeadlessOptions, int> run)
    {
        _common.AddTo(command);
        command.Add(_frames);
        command.Add(_seconds);
        command.Add(_tapAt);
        command.Add(_swipeAt);
        command.Add(_dragAt);
        command.Add(_report);
        OptionChecks.NotNegative(_frames);
        OptionChecks.NotNegative(_seconds);
        OptionChecks.NotNegative(_tapAt);
        OptionChecks.NeedsValue(_tapAt);
        OptionChecks.NeedsValue(_swipeAt);
        OptionChecks.NeedsValue(_dragAt);
        OptionChecks.Each(_swipeAt, t => SwipeGesture.TryParse(t, out _, out string e) ? null : e);
        OptionChecks.Each(_dragAt, t => DragGesture.TryParse(t, out _, out string e) ? null : e);
        command.Validators.Add(r =>
        {
            if (r.GetResult(_frames) is not null && r.GetResult(_seconds) is not null) r.AddError("give --frames or --seconds, not both");
        });
        command.SetAction(r => run(Read(r)));
    }

    HeadlessOptions Read(ParseResult r)
    {
        var o = new HeadlessOptions
        {
            frames = r.GetValue(_frames),
            seconds = r.GetValue(_seconds),
            reportFile = r.GetValue(_report),
        };
        _common.Fill(o, r);
        foreach (float t in r.GetValue(_tapAt) ?? []) o.gestures.Add(new TapGesture(t));
        foreach (string t in r.GetValue(_swipeAt) ?? [])
            if (SwipeGesture.TryParse(t, out SwipeGesture swipe, out _)) o.gestures.Add(swipe);
        foreach (string t in r.GetValue(_dragAt) ?? [])
            if (DragGesture.TryParse(t, out DragGesture drag, out _)) o.gestures.Add(drag);
        return o;
    }
}
