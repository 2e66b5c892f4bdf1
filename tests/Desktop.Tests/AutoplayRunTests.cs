using System.Text.Json.Nodes;

namespace LocoLanes.Desktop.Tests;

/// <summary>The players in code on the real levels, each run in a process of its own.</summary>
public class AutoplayRunTests
{
    private static (string last, JsonObject summary) Run(params string[] args)
    {
        using var program = new DesktopProcess(args);
        Assert.True(program.WaitForExit() == 0, program.error);
        string last = program.output.TrimEnd().Split('\n')[^1];
        return (last, JsonNode.Parse(last)!.AsObject());
    }

    /// <summary>The level IDs of the shipped order, as the scene gives them.</summary>
    public static TheoryData<int, int> OrderedLevels()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "content", "Scenes", "Main.json"))) dir = Path.GetDirectoryName(dir);
        Assert.NotNull(dir);
        string order = FindOrder(JsonNode.Parse(File.ReadAllText(Path.Combine(dir, "content", "Scenes", "Main.json")))!)
            ?? throw new InvalidDataException("the scene has no levelOrder");
        var data = new TheoryData<int, int>();
        string[] ids = order.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < ids.Length; i++) data.Add(i + 1, int.Parse(ids[i], System.Globalization.CultureInfo.InvariantCulture));
        return data;
    }

    private static string? FindOrder(JsonNode node)
    {
        switch (node)
        {
            case JsonObject o:
                if (o["levelOrder"] is JsonValue v && v.TryGetValue(out string? s)) return s;
                foreach ((_, JsonNode? child) in o)
                    if (child is not null && FindOrder(child) is { } found) return found;
                break;
            case JsonArray a:
                foreach (JsonNode? child in a)
                    if (child is not null && FindOrder(child) is { } found) return found;
                break;
        }
        return null;
    }

    [Theory]
    [MemberData(nameof(OrderedLevels))]
    public void The_good_player_wins_every_level_of_the_order_and_what_it_is_paid_reaches_the_total(int position, int levelId)
    {
        using var temp = new TempFolder();
        (_, JsonObject s) = Run("headless", "--autoplay", "good", "--level", $"{position}", "--level-id", $"{levelId}",
            "--levels", "1", "--seed", "1", "--data-dir", temp.File("data"));

        JsonObject level = Assert.Single(s["levels"]!.AsArray())!.AsObject();
        Assert.Equal(levelId, (int)level["levelId"]!);
        Assert.Equal(position, (int)level["levelNumber"]!);
        Assert.True((bool)level["success"]!, $"level {levelId}: {level.ToJsonString()}");
        // The finish run's gloves take wagons however well the train is steered: a train too short
        // for them all ends with its last wagon on the run, past its first segments.
        if ((string)level["cause"]! != "lastSegment")
        {
            Assert.Equal("loss", (string)level["cause"]!);
            Assert.Equal("FINISH", (string)level["endPiece"]!);
            Assert.InRange((int)level["multiplier"]!, 2, 7);
        }
        int paid = (int)level["money"]! * (int)level["multiplier"]! + (int)level["bonus"]!;
        Assert.Equal(paid, (int)level["paidIn"]!);
        Assert.Equal(paid, (int)s["totalMoney"]!);
        Assert.Equal(paid, (int)s["savedTotalMoney"]!);
    }

    [Fact]
    public void On_the_finish_run_the_good_player_keeps_more_of_its_train_and_gets_further_than_the_careless_and_idle_ones()
    {
        // The tutorial level, whose loose wagons every player picks up: all three come onto the
        // finish run with a long train.
        var ends = new Dictionary<string, JsonObject>();
        var sounds = new Dictionary<string, JsonObject>();
        foreach (string player in new[] { "good", "careless", "idle" })
        {
            using var temp = new TempFolder();
            (_, JsonObject s) = Run("headless", "--autoplay", player, "--levels", "1", "--seed", "2", "--data-dir", temp.File("data"));
            ends[player] = Assert.Single(s["levels"]!.AsArray())!.AsObject();
            sounds[player] = s["sounds"]!.AsObject();
        }
        static int Multiplier(JsonObject level) => (int)level["multiplier"]!;

        Assert.Equal(8, Multiplier(ends["good"]));
        Assert.Equal("lastSegment", (string)ends["good"]["cause"]!);
        Assert.Equal(1, (int)sounds["good"]["Chest"]!);
        foreach (string player in new[] { "careless", "idle" })
        {
            JsonObject end = ends[player];
            // Its last wagon went on the run, after the first segment and before the chest.
            Assert.True((bool)end["success"]!, end.ToJsonString());
            Assert.Equal("loss", (string)end["cause"]!);
            Assert.Equal("FINISH", (string)end["endPiece"]!);
            Assert.InRange(Multiplier(end), 2, 6);
            Assert.Equal(0, (int)end["bonus"]!);
        }
    }

    [Fact]
    public void Levels_in_a_row_press_the_panels_buttons_and_a_seeded_run_repeats_byte_for_byte()
    {
        using var temp = new TempFolder();
        string[] Args(string data) =>
            ["headless", "--autoplay", "careless", "--level", "5", "--levels", "2", "--seed", "3", "--data-dir", temp.File(data)];
        (string first, JsonObject s) = Run(Args("a"));
        (string again, _) = Run(Args("b"));

        Assert.Equal(first, again);
        JsonArray levels = s["levels"]!.AsArray();
        Assert.Equal(2, levels.Count);
        // The fail panel's button rebuilds the same level, the success panel's the next one.
        JsonObject one = levels[0]!.AsObject(), two = levels[1]!.AsObject();
        Assert.Equal((bool)one["success"]! ? 6 : 5, (int)two["levelNumber"]!);
        Assert.Equal((int)s["totalMoney"]!, (int)one["paidIn"]! + (int)two["paidIn"]!);
        // The run ends once the second level has ended and its money is counted, well before its time is up.
        Assert.True((int)s["frames"]! < 2 * 180 * 60);
    }
}
