using ScottPlot;

namespace LocoLanes.Balance;

/// <summary>
/// The report's charts, as PNG: along the order, what each player is paid, how long each level
/// takes and how often it is won; and how the lost runs ended, by cause and by road piece. The
/// three players keep one colour and one marker each in every chart.
/// </summary>
public static class Charts
{
    public const int Width = 1100;
    public const int Height = 600;

    /// <summary>Room each level's label needs along the x-axis; a long order makes a wider chart.</summary>
    private const int PixelsPerLevel = 42;

    /// <summary>Room each road piece's bars and label need in the failures charts.</summary>
    private const int PixelsPerPiece = 110;

    private const int LevelsPerLine = 3;
    private const double DodgeStep = 0.09;

    private static readonly Dictionary<string, (Color color, MarkerShape marker, LinePattern line)> Looks = new()
    {
        [Players.Good] = (Color.FromHex("#2E9E44"), MarkerShape.FilledCircle, LinePattern.Solid),
        [Players.Careless] = (Color.FromHex("#E8872A"), MarkerShape.FilledTriangleUp, LinePattern.Dashed),
        [Players.Idle] = (Color.FromHex("#4F6FA8"), MarkerShape.FilledSquare, LinePattern.Dotted),
    };

    /// <summary>Writes every chart into <paramref name="folder"/>; returns their file names.</summary>
    public static IReadOnlyList<string> WriteAll(BalanceReport report, string folder)
    {
        var files = new List<string>
        {
            Along(report, folder, "paid.png", "Paid into the total per level", "money paid (mean over the seeds)", s => s.paid),
            Along(report, folder, "seconds.png", "Time to the end of each level", "seconds of play (mean over the seeds)", s => s.seconds),
            Success(report, folder),
            Failures(report, folder, false),
            Failures(report, folder, true),
        };
        return files;
    }

    private static string Along(BalanceReport report, string folder, string file, string title, string yLabel, Func<PlayerStats, double> value)
    {
        Plot plot = NewPlot(title, "level of the order (ID)", yLabel);
        int players = report.players.Count;
        for (int k = 0; k < players; k++)
        {
            string p = report.players[k];
            // Side by side a little, so that equal figures do not hide one another.
            double[] xs = report.levels.Select(l => l.position + (k - (players - 1) / 2.0) * DodgeStep).ToArray();
            double[] ys = report.levels.Select(l => value(l.players[p])).ToArray();
            var line = plot.Add.Scatter(xs, ys);
            (Color color, MarkerShape marker, LinePattern pattern) = Look(p);
            line.Color = color;
            line.LineWidth = 2.5f;
            line.LinePattern = pattern;
            line.MarkerShape = marker;
            line.MarkerSize = 11;
            line.LegendText = p;
        }
        LevelTicks(plot, report);
        plot.Axes.SetLimitsY(0, Math.Max(1, Max(report, value)) * 1.15);
        return Save(plot, folder, file, WidthFor(report.levels.Count));
    }

    private static string Success(BalanceReport report, string folder)
    {
        Plot plot = NewPlot("Levels won", "level of the order (ID)", "runs won (%)");
        int players = report.players.Count;
        double width = 0.8 / players;
        for (int k = 0; k < players; k++)
        {
            string p = report.players[k];
            var bars = new List<Bar>();
            foreach (BalanceReport.LevelRow l in report.levels)
            {
                bars.Add(new Bar
                {
                    Position = l.position + (k - (players - 1) / 2.0) * width,
                    Value = l.players[p].successRate * 100,
                    Size = width * 0.92,
                    FillColor = Look(p).color,
                    LineWidth = 0,
                });
                // Three bars a level are narrower than "100": the figures stand upright above their bars.
                var figure = plot.Add.Text(Percent(l.players[p].successRate), bars[^1].Position, bars[^1].Value + 1.5);
                figure.LabelFontSize = 12;
                figure.LabelRotation = -90;
                figure.LabelAlignment = Alignment.MiddleLeft;
            }
            plot.Add.Bars(bars);
            plot.Legend.ManualItems.Add(new LegendItem { LabelText = p, FillColor = Look(p).color });
        }
        LevelTicks(plot, report);
        plot.Axes.SetLimitsY(0, 118);
        return Save(plot, folder, "success.png", WidthFor(report.levels.Count));
    }

    private static string Failures(BalanceReport report, string folder, bool byPiece)
    {
        string title = byPiece ? "Lost runs by the road piece the train was on" : "Lost runs by cause";
        Plot plot = NewPlot(title, byPiece ? "road piece (stage ID)" : "cause", "lost runs (all levels and seeds)");
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        foreach (string p in report.players) keys.UnionWith(report.Failures(p, byPiece).Keys);
        string[] keyNames = keys.ToArray();
        string[] names = byPiece ? keyNames.Select(k => k + "\n" + LevelsLostAt(report, k)).ToArray() : keyNames;
        int players = report.players.Count;
        double width = 0.8 / players;
        int most = 0;
        for (int k = 0; k < players; k++)
        {
            string p = report.players[k];
            SortedDictionary<string, int> counts = report.Failures(p, byPiece);
            var bars = new List<Bar>();
            for (int i = 0; i < names.Length; i++)
            {
                int n = counts.TryGetValue(keyNames[i], out int c) ? c : 0;
                most = Math.Max(most, n);
                bars.Add(new Bar
                {
                    Position = i + (k - (players - 1) / 2.0) * width,
                    Value = n,
                    Size = width * 0.92,
                    FillColor = Look(p).color,
                    LineWidth = 0,
                    Label = n > 0 ? n.ToString(System.Globalization.CultureInfo.InvariantCulture) : "",
                });
            }
            if (bars.Count > 0)
            {
                var plotted = plot.Add.Bars(bars);
                plotted.ValueLabelStyle.FontSize = 14;
            }
            plot.Legend.ManualItems.Add(new LegendItem { LabelText = p, FillColor = Look(p).color });
        }
        if (names.Length == 0)
        {
            var note = plot.Add.Text("no run was lost", 0, 0.5);
            note.LabelFontSize = 22;
            note.LabelAlignment = Alignment.MiddleCenter;
            plot.Axes.SetLimits(-1, 1, 0, 1);
            plot.Axes.Bottom.SetTicks([], []);
        }
        else
        {
            plot.Axes.Bottom.SetTicks(Enumerable.Range(0, names.Length).Select(i => (double)i).ToArray(), names);
            plot.Axes.SetLimits(-0.6, names.Length - 0.4, 0, Math.Max(1, most) * 1.2);
        }
        return Save(plot, folder, byPiece ? "failures-by-piece.png" : "failures-by-cause.png", Math.Max(Width, 300 + PixelsPerPiece * names.Length));
    }

    private static string Percent(double rate) =>
        (rate * 100).ToString("0", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The levels (places in the order) with a run lost on a road piece, as "levels 5, 7".</summary>
    private static string LevelsLostAt(BalanceReport report, string piece)
    {
        var at = new List<int>();
        foreach (BalanceReport.LevelRow l in report.levels)
            if (report.players.Any(p => l.players[p].failurePieces.ContainsKey(piece))) at.Add(l.position);
        // A few levels a line, so the labels of neighbouring pieces do not run into each other.
        var text = new System.Text.StringBuilder(at.Count == 1 ? "level " : "levels\n");
        for (int i = 0; i < at.Count; i++)
        {
            if (i > 0) text.Append(i % LevelsPerLine == 0 ? ",\n" : ", ");
            text.Append(at[i]);
        }
        return text.ToString();
    }

    private static Plot NewPlot(string title, string xLabel, string yLabel)
    {
        var plot = new Plot();
        plot.Title(title, 24);
        plot.XLabel(xLabel, 17);
        plot.YLabel(yLabel, 17);
        plot.Axes.Bottom.TickLabelStyle.FontSize = 15;
        plot.Axes.Left.TickLabelStyle.FontSize = 15;
        plot.Legend.FontSize = 16;
        plot.ShowLegend(Edge.Right);
        return plot;
    }

    private static void LevelTicks(Plot plot, BalanceReport report)
    {
        double[] at = report.levels.Select(l => (double)l.position).ToArray();
        // The ID goes under the place in the order, so thirty levels' labels do not run into each other.
        string[] names = report.levels.Select(l => $"{l.position}\n({l.levelId})").ToArray();
        plot.Axes.Bottom.SetTicks(at, names);
        if (at.Length > 0) plot.Axes.SetLimitsX(at.Min() - 0.6, at.Max() + 0.6);
    }

    private static double Max(BalanceReport report, Func<PlayerStats, double> value)
    {
        double most = 0;
        foreach (BalanceReport.LevelRow l in report.levels)
        foreach (string p in report.players)
            most = Math.Max(most, value(l.players[p]));
        return most;
    }

    private static (Color color, MarkerShape marker, LinePattern line) Look(string player) =>
        Looks.TryGetValue(player, out var look) ? look : (Colors.Gray, MarkerShape.FilledDiamond, LinePattern.Solid);

    /// <summary>The width of a chart along the order: the plot area plus the legend's room.</summary>
    public static int WidthFor(int levels) => Math.Max(Width, 300 + PixelsPerLevel * levels);

    private static string Save(Plot plot, string folder, string file, int width = Width)
    {
        plot.SavePng(Path.Combine(folder, file), width, Height);
        return file;
    }
}
