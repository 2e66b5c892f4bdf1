/*
 * Runs the desktop program twice as separate headless processes over one data folder. The first
 * run plays a level to success, and its printed summary must agree with the saved total; the
 * second stops in the menu and must report that same total. The order matters, because the second
 * process can only learn the total from what the first one stored.
 */
using System.Text.Json.Nodes;
using LocoLanes.Platform;

namespace LocoLanes.Desktop.Tests;

/// <summary>A whole first level played headless: customers pay, the success panel counts the
/// reward into the total, and the next process starts from that total.</summary>
public class PayAcrossRunsTests
{
    [Fact]
    public void The_first_level_pays_its_customers_and_the_next_run_starts_from_the_new_total()
    {
        using var temp = new TempFolder();
        string data = temp.File("data");
        Directory.CreateDirectory(data);

        using (var first = new DesktopProcess("headless", "--seconds", "60", "--tap-at", "4.5", "--data-dir", data))
        {
            Assert.True(first.WaitForExit() == 0, first.error);
            // The summary is the last line of output, so trailing line breaks are trimmed first
            // and anything printed before it is ignored.
            JsonNode summary = JsonNode.Parse(first.output.TrimEnd().Split('\n')[^1])!;
            JsonNode outcome = summary["outcome"]!;
            Assert.Equal("FinishSuccess", (string)summary["gameState"]!);
            Assert.True((int)outcome["customersDelivered"]! > 0);
            int money = (int)outcome["money"]!;
            Assert.Equal((int)outcome["deliveredPay"]!, money);
            // With 40 earned, a multiplier of 2 and a bonus of 10, the reward is 90.
            int reward = money * (int)outcome["multiplier"]! + (int)outcome["bonus"]!;
            Assert.Equal(reward, (int)outcome["paidIn"]!);
            Assert.Equal(reward, (int)summary["totalMoney"]!);
            Assert.Equal(reward, SaveFile.InFolder(data).Load<int>("GameDatatotalMoney"));

            using var next = new DesktopProcess("headless", "--seconds", "4", "--data-dir", data);
            Assert.True(next.WaitForExit() == 0, next.error);
            JsonNode menu = JsonNode.Parse(next.output.TrimEnd().Split('\n')[^1])!;
            Assert.Equal("Menu", (string)menu["gameState"]!);
            Assert.Equal(reward, (int)menu["totalMoney"]!);
        }
    }
}
