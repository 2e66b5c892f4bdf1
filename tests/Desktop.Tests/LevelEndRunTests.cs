using System.Text.Json.Nodes;

namespace LocoLanes.Desktop.Tests;

/// <summary>Whole levels of the real content, played headless from the tap to their end.</summary>
public class LevelEndRunTests
{
    /// <summary>A run in a process of its own: the game keeps class-wide state, and other tests
    /// run worlds in this process at the same time.</summary>
    private static JsonObject Run(params string[] args)
    {
        using var program = new DesktopProcess(args);
        Assert.True(program.WaitForExit() == 0, program.error);
        return JsonNode.Parse(program.output.TrimEnd().Split('\n')[^1])!.AsObject();
    }

    [Fact]
    public void The_first_level_ends_on_the_last_segment_in_success_and_the_next_run_starts_at_level_two()
    {
        using var temp = new TempFolder();
        string data = temp.File("data");
        // Steered through the finish run's gloves and hammers, as the good player in code does.
        JsonObject played = Run("headless", "--data-dir", data, "--seed", "1", "--autoplay", "good", "--levels", "1");
        Assert.Equal("FinishSuccess", (string)played["gameState"]!);
        JsonObject outcome = played["outcome"]!.AsObject();
        Assert.True((bool)outcome["success"]!);
        Assert.Equal("lastSegment", (string)outcome["cause"]!);
        Assert.Equal(8, (int)outcome["multiplier"]!);
        Assert.True((int)outcome["bonus"]! > 0);
        // Loose wagons joined the three the train starts with; the gloves took some on the run.
        Assert.True((int)played["train"]!["wagonCount"]! + (int)outcome["wagonsLost"]! > 3);
        Assert.Equal(0, (int)played["errors"]!);

        JsonObject next = Run("headless", "--data-dir", data, "--seconds", "4");
        Assert.Equal(2, (int)next["levelNumber"]!);
        Assert.Equal(2, (int)next["levelId"]!);
    }

    [Fact]
    public void Steering_over_the_fall_edge_fails_three_and_a_half_seconds_later_and_keeps_the_level()
    {
        using var temp = new TempFolder();
        string data = temp.File("data");
        JsonObject falling = Run("headless", "--data-dir", data, "--level", "9", "--seconds", "23",
            "--tap-at", "4.5", "--swipe-at", "14:left");
        JsonObject outcome = falling["outcome"]!.AsObject();
        Assert.Equal("fall", (string)outcome["cause"]!);
        Assert.False((bool)outcome["success"]!);
        Assert.Equal("Gameplay", (string)falling["gameState"]!);
        double fellAt = (double)outcome["time"]!;

        JsonObject ended = Run("headless", "--data-dir", data, "--level", "9",
            "--seconds", (fellAt + 3.6).ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--tap-at", "4.5", "--swipe-at", "14:left");
        Assert.Equal("FinishFail", (string)ended["gameState"]!);
        Assert.Equal(9, (int)ended["levelNumber"]!);

        JsonObject next = Run("headless", "--data-dir", data, "--seconds", "4");
        Assert.Equal(9, (int)next["levelNumber"]!);
    }
}
