using System.Text.Json.Nodes;
using LocoLanes.Platform;

namespace LocoLanes.Desktop.Tests;

/// <summary>Progress written by one process is what the next one starts from.</summary>
public class ProgressAcrossRunsTests
{
    [Fact]
    public void Level_and_money_stored_here_are_read_by_a_new_process_and_left_intact()
    {
        using var temp = new TempFolder();
        string data = temp.File("data");
        Directory.CreateDirectory(data);
        PrefsFile.InFolder(data).SetInt("Level", 3);
        SaveFile.InFolder(data).Save("GameDatatotalMoney", 250);

        using var program = new DesktopProcess("headless", "--seconds", "4", "--data-dir", data);
        Assert.True(program.WaitForExit() == 0, program.error);

        JsonNode summary = JsonNode.Parse(program.output.TrimEnd().Split('\n')[^1])!;
        Assert.Equal(3, (int)summary["levelNumber"]!);
        Assert.Equal(250, (int)summary["totalMoney"]!);
        // The other process shut down in order and wrote the total back; a third reader agrees.
        Assert.Equal(3, PrefsFile.InFolder(data).GetInt("Level"));
        Assert.Equal(250, SaveFile.InFolder(data).Load<int>("GameDatatotalMoney"));
    }
}
