using System.Text.Json.Nodes;

namespace LocoLanes.Desktop.Tests;

/// <summary>The gates of the real second level, driven headless: the lane the player picks decides
/// what the train becomes. Each run is a process of its own, as the game keeps class-wide state.</summary>
public class HazardRunTests
{
    private static JsonObject Run(params string[] args)
    {
        using var run = new DesktopProcess(args);
        Assert.True(run.WaitForExit() == 0, run.error);
        return JsonNode.Parse(run.output.TrimEnd().Split('\n')[^1])!.AsObject();
    }

    [Theory]
    [InlineData(false, 0)] // the right lane, where the train starts, has the size-down gate
    [InlineData(true, 2)]  // a swipe to the left lane takes the size-up gate
    public void Every_vehicle_that_drives_through_the_first_gate_changes_its_size(bool swipeLeft, int size)
    {
        using var temp = new TempFolder();
        string[] args = ["headless", "--data-dir", temp.File("data"), "--level", "2", "--seconds", "12", "--tap-at", "4.5"];
        if (swipeLeft) args = [.. args, "--swipe-at", "6:left"];
        JsonObject run = Run(args);

        JsonObject train = run["train"]!.AsObject();
        Assert.Equal(size, (int)train["size"]!);
        JsonArray wagons = train["wagons"]!.AsArray();
        for (int i = 0; i < 3; i++) Assert.Equal(size, (int)wagons[i]!["size"]!);
        Assert.Equal(0, (int)run["errors"]!);
    }
}
