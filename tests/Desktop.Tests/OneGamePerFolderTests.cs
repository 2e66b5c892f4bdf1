/*
 * Runs the desktop program as separate processes against one temporary data folder and checks exit
 * codes, error text and saved money. A first process is parked on the folder by `Holding`, then
 * another is started on the same path and must exit with 1. The holder has to be holding before
 * the rival starts, or the outcome would depend on which process got there first.
 */
using System.Text.Json.Nodes;
using LocoLanes.Platform;

namespace LocoLanes.Desktop.Tests;

/// <summary>One game owns a data folder at a time; a killed game's folder is taken over.</summary>
public class OneGamePerFolderTests
{
    private static DesktopProcess Holding(string data)
    {
        // The hold comes at 1, well inside the 100-second run, and the wait on the error stream
        // returns only once the process has announced it.
        var held = new DesktopProcess("headless", "--data-dir", data, "--seconds", "100", "--hold-at", "1");
        held.WaitUntil(() => held.error.Contains("holding at"), "the hold");
        return held;
    }

    [Fact]
    public void A_second_game_on_a_folder_in_use_says_so_and_exits_1_and_a_killed_games_folder_is_taken_over()
    {
        using var temp = new TempFolder();
        string data = temp.File("data");
        Directory.CreateDirectory(data);
        SaveFile.InFolder(data).Save("GameDatatotalMoney", 1000);

        using (DesktopProcess first = Holding(data))
        {
            using var second = new DesktopProcess("headless", "--data-dir", data, "--seconds", "60", "--tap-at", "4.5");
            Assert.Equal(1, second.WaitForExit());
            Assert.Contains("is in use by another running game", second.error);
            Assert.Contains(Path.GetFullPath(data), second.error);
            Assert.Equal("", second.output.Trim());

            // Signal 9 cannot be caught, so the holder gets no chance to tidy up; waiting for its
            // exit keeps the third process from meeting a live owner.
            first.SendSignal(9);
            first.WaitForExit();
        }

        using var third = new DesktopProcess("headless", "--data-dir", data, "--seconds", "60", "--tap-at", "4.5");
        Assert.True(third.WaitForExit() == 0, third.error);
        // The summary is the last line of the output, hence the split and `[^1]`.
        JsonNode summary = JsonNode.Parse(third.output.TrimEnd().Split('\n')[^1])!;
        // Level 1 left alone after the start pays 6 × 5: its last wagon goes on the fifth segment of the finish run.
        Assert.Equal(1030, (int)summary["totalMoney"]!);
        Assert.Equal(1030, SaveFile.InFolder(data).Load<int>("GameDatatotalMoney"));
    }

    [DisplayFact]
    public void A_window_on_a_folder_in_use_is_refused_before_it_opens()
    {
        using var temp = new TempFolder();
        string data = temp.File("data");
        Directory.CreateDirectory(data);
        using DesktopProcess first = Holding(data);

        using var window = new DesktopProcess("play", "--data-dir", data);
        Assert.Equal(1, window.WaitForExit());
        Assert.Contains("is in use by another running game", window.error);
        first.SendSignal(15);
        first.WaitForExit();
    }
}
