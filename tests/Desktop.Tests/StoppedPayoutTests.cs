using System.Text.Json.Nodes;
using LocoLanes.Platform;

namespace LocoLanes.Desktop.Tests;

/// <summary>Level 1 played by the good player in code (seed 1) reaches the chest at 43.3 s and pays
/// 8 × 8 + a bonus of 50 = 114 with a count-up that ends near 52 s: a game stopped anywhere in
/// between, killed or closed, still counts the reward once at its next start.</summary>
public class StoppedPayoutTests
{
    private const int SigKill = 9;
    private const int SigTerm = 15;

    [Theory]
    [InlineData(44.7, SigKill)]   // the level's end is under way: nothing paid yet
    [InlineData(48.2, SigTerm)]   // the success panel is up, the count-up not yet begun
    [InlineData(49.7, SigKill)]   // mid count-up: some of it on disk
    [InlineData(51.0, SigTerm)]   // the bonus step
    public void A_game_stopped_between_the_win_and_the_end_of_the_count_up_is_paid_once_at_its_next_start(double at, int signal)
    {
        using var temp = new TempFolder();
        string data = temp.File("data");
        Directory.CreateDirectory(data);
        SaveFile.InFolder(data).Save("GameDatatotalMoney", 1000);

        using (var held = new DesktopProcess("headless", "--data-dir", data, "--seed", "1", "--autoplay", "good", "--seconds", "100",
                   "--hold-at", at.ToString(System.Globalization.CultureInfo.InvariantCulture)))
        {
            held.WaitUntil(() => held.error.Contains("holding at"), "the hold");
            held.SendSignal(signal);
            int code = held.WaitForExit();
            Assert.True(signal == SigKill ? code == 128 + SigKill || code == -SigKill || code == 137 : code == 1, $"exit {code}: {held.error}");
        }
        Assert.Equal(2, PrefsFile.InFolder(data).GetInt("Level"));

        for (int start = 0; start < 2; start++)
        {
            using var next = new DesktopProcess("headless", "--data-dir", data, "--seconds", "1");
            Assert.True(next.WaitForExit() == 0, next.error);
            JsonNode summary = JsonNode.Parse(next.output.TrimEnd().Split('\n')[^1])!;
            Assert.Equal(2, (int)summary["levelNumber"]!);
            Assert.Equal(1114, (int)summary["totalMoney"]!);
        }
        Assert.Equal(1114, SaveFile.InFolder(data).Load<int>("GameDatatotalMoney"));
        Assert.Equal(0, SaveFile.InFolder(data).Load<int>("GameDatapayoutOwed"));
    }
}
