using System.CommandLine;

namespace LocoLanes.Desktop;

/// <summary>The options and action of <c>headless</c>.</summary>
internal sealed class HeadlessCommand
{
    private readonly CommonOptions _common =
        new("Read progress and settings from this folder and store them there; without it the run starts from nothing and writes no file");
    private readonly GestureOptions _gestures = new(KeyNames.HeadlessKeys);

    private readonly Option<int?> _frames = new("--frames") { Description = "Run this many frames of 1/60 s", HelpName = "N" };

    private readonly Option<float?> _seconds = new("--seconds")
    {
        Description = $"Run this much game time at 60 frames a second (default {HeadlessOptions.DefaultSeconds:0} s)",
        HelpName = "S",
    };

    private readonly Option<string?> _report = new("--report") { Description = "Also write the JSON summary to this file", HelpName = "FILE" };

    public void AddTo(Command command, Func<HeadlessOptions, int> run)
    {
        _common.AddTo(command);
        command.Add(_frames);
        command.Add(_seconds);
        _gestures.AddTo(command);
        command.Add(_report);
        OptionChecks.NotNegative(_frames);
        OptionChecks.Seconds(_seconds);
        OptionChecks.AtMost(_frames, OptionChecks.MaxFrames, "the longest run");
        command.Validators.Add(r =>
        {
            if (r.GetResult(_frames) is not null && r.GetResult(_seconds) is not null) r.AddError("give --frames or --seconds, not both");
        });
        command.SetAction(r => run(Read(r)));
    }

    private HeadlessOptions Read(ParseResult r)
    {
        var o = new HeadlessOptions
        {
            frames = r.GetValue(_frames),
            seconds = r.GetValue(_seconds),
            reportFile = r.GetValue(_report),
        };
        _common.Fill(o, r);
        _gestures.Fill(o, r);
        return o;
    }
}
