/*
 * Turns repeatable command-line options into scripted input for a run. AddTo attaches the options
 * and checks each text with the parser of its kind, so a malformed one is reported as a parse
 * error; Fill later parses the accepted texts again and adds the results to the RunOptions. Taps,
 * swipes and drags share the gestures list, while key presses go to keyPresses.
 */
using System.CommandLine;

namespace LocoLanes.Desktop;

/// <summary>Scripted taps, swipes, drags and key presses, for repeatable runs in the window and
/// without it. The keys given to the constructor are the ones the command takes.</summary>
internal sealed class GestureOptions
{
    private readonly Option<float[]> _tapAt = new("--tap-at")
    {
        Description = "Tap the centre of the screen at this game time (repeatable)",
        HelpName = "S",
        Arity = ArgumentArity.OneOrMore,
    };

    private readonly Option<string[]> _swipeAt = new("--swipe-at")
    {
        Description = "Flick one inch left or right over three frames at this game time (repeatable)",
        HelpName = "S:left|right",
        Arity = ArgumentArity.OneOrMore,
    };

    private readonly Option<string[]> _dragAt = new("--drag-at")
    {
        Description = "Drag sideways this many inches (negative = left) over one second from this game time (repeatable)",
        HelpName = "S:INCHES",
        Arity = ArgumentArity.OneOrMore,
    };

    /// <summary>
    /// The same set feeds the help text, the check in AddTo and the parsing in Fill, so the three
    /// agree on which keys are accepted.
    /// </summary>
    private readonly ControlKey _keys;
    private readonly Option<string[]> _keyAt;

    public GestureOptions(ControlKey keys)
    {
        _keys = keys;
        // Created here and not in an initializer because its description depends on the
        // constructor's keys.
        _keyAt = new Option<string[]>("--key-at")
        {
            Description = "Press a key at this run time, for a moment or for HOLD seconds (repeatable); keys: " + KeyNames.List(keys),
            HelpName = "S:KEY[:HOLD]",
            Arity = ArgumentArity.OneOrMore,
        };
    }

    public void AddTo(Command command)
    {
        command.Add(_tapAt);
        command.Add(_swipeAt);
        command.Add(_dragAt);
        command.Add(_keyAt);
        OptionChecks.Seconds(_tapAt);
        OptionChecks.NeedsValue(_tapAt);
        OptionChecks.NeedsValue(_swipeAt);
        OptionChecks.NeedsValue(_dragAt);
        // The check returns null for a text that parses, otherwise the parser's own message.
        OptionChecks.Each(_swipeAt, t => SwipeGesture.TryParse(t, out _, out string e) ? null : e);
        OptionChecks.Each(_dragAt, t => DragGesture.TryParse(t, out _, out string e) ? null : e);
        OptionChecks.NeedsValue(_keyAt);
        OptionChecks.Each(_keyAt, t => KeyPress.TryParse(t, _keys, out _, out string e) ? null : e);
    }

    public void Fill(RunOptions o, ParseResult r)
    {
        // An option that was not given counts as an empty list. Gestures are added by kind and not
        // by time: a swipe at 2 s still comes after a tap at 9 s.
        foreach (float t in r.GetValue(_tapAt) ?? []) o.gestures.Add(new TapGesture(t));
        foreach (string t in r.GetValue(_swipeAt) ?? [])
            if (SwipeGesture.TryParse(t, out SwipeGesture swipe, out _)) o.gestures.Add(swipe);
        foreach (string t in r.GetValue(_dragAt) ?? [])
            if (DragGesture.TryParse(t, out DragGesture drag, out _)) o.gestures.Add(drag);
        // The parsers report failure by returning false, so the value is added only on success.
        foreach (string t in r.GetValue(_keyAt) ?? [])
            if (KeyPress.TryParse(t, _keys, out KeyPress press, out _)) o.keyPresses.Add(press);
    }
}
