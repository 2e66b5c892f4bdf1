using System.Text.Json.Nodes;
using LocoLanes.Desktop;

namespace LocoLanes.Bench;

/// <summary>
/// `-- view [LEVEL IDS]`: plays each level (every level of the order by default) headless with
/// the good player in code and prints a JSON line per level of what the output camera showed at
/// the portrait screen (540 × 960): per gate pair, how many seconds before the locomotive reached
/// it both gates were first seen, and wholly on screen (from, to); per hammer, where its blow
/// landed on the screen; per station, the largest share of the screen it filled; per finish
/// label, the seconds it was wholly on screen and cut by a side before the train reached it.
/// With `--tap` the levels are driven as a screenshot run drives them (a tap at 4.5 s, no
/// steering), so that the times in the lines are the `--at` times of a screenshot.
/// A last line drives the first level given with a tap and one flick to the other lane and gives
/// the first wagon's largest yaw to the road and how far it reached past the road's edge.
/// </summary>
internal static class ViewFigures
{
    private const float StartAt = 4.5f;
    private const float FlickAt = 5.5f;
    private const float FlickWatch = 2.5f;

    public static void Run(string[] ids)
    {
        IReadOnlyList<int> order = Measure.LevelOrder();
        bool tapOnly = Array.IndexOf(ids, "--tap") >= 0;
        ids = Array.FindAll(ids, a => a != "--tap");
        IReadOnlyList<int> levels = ids.Length > 0 ? Array.ConvertAll(ids, s => int.Parse(s, System.Globalization.CultureInfo.InvariantCulture)) : order;
        foreach (int id in levels)
        {
            var probe = new ViewProbe();
            var options = new HeadlessOptions
            {
                level = Position(order, id), levelId = id, seed = 1, levels = 1, afterStep = probe.AfterStep,
                autoplay = tapOnly ? null : AutoplayKind.Good,
            };
            if (tapOnly) options.gestures.Add(new TapGesture(StartAt));
            (int code, JsonObject summary) = HeadlessRunner.Run(options, TextWriter.Null);
            JsonObject line = probe.Report();
            line["exitCode"] = code;
            line["outcome"] = summary["outcome"]?.DeepClone();
            Console.WriteLine(line.ToJsonString());
        }
        Console.WriteLine(Flick(levels.Count > 0 ? levels[0] : 1, Position(order, levels.Count > 0 ? levels[0] : 1)).ToJsonString());
    }

    private static int Position(IReadOnlyList<int> order, int id)
    {
        for (int i = 0; i < order.Count; i++) if (order[i] == id) return i + 1;
        return 1;
    }

    private static JsonObject Flick(int id, int position)
    {
        var probe = new FlickProbe(FlickAt);
        var options = new HeadlessOptions { level = position, levelId = id, seed = 1, seconds = FlickAt + FlickWatch, afterStep = probe.AfterStep };
        options.gestures.Add(new TapGesture(StartAt));
        options.gestures.Add(new SwipeGesture(FlickAt, -1));
        (int code, _) = HeadlessRunner.Run(options, TextWriter.Null);
        JsonObject line = probe.Report();
        line["flickLevelId"] = id;
        line["exitCode"] = code;
        return line;
    }
}
