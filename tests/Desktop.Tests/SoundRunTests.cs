using System.Text.Json.Nodes;

namespace LocoLanes.Desktop.Tests;

/// <summary>What whole runs of the real content would have played, from the summary's "sounds".</summary>
public class SoundRunTests
{
    /// <summary>A run in a process of its own: the game keeps class-wide state.</summary>
    private static JsonObject Run(params string[] args)
    {
        using var program = new DesktopProcess(args);
        Assert.True(program.WaitForExit() == 0, program.error);
        return JsonNode.Parse(program.output.TrimEnd().Split('\n')[^1])!.AsObject();
    }

    private static int Count(JsonObject sounds, string name) => sounds[name] is { } n ? (int)n : 0;

    [Fact]
    public void The_first_level_sounds_each_of_its_events_as_often_as_it_happens()
    {
        using var temp = new TempFolder();
        JsonObject run = Run("headless", "--data-dir", temp.File("data"), "--seconds", "60", "--tap-at", "4.5", "--swipe-at", "7:left");
        JsonObject sounds = run["sounds"]!.AsObject();
        JsonObject outcome = run["outcome"]!.AsObject();

        // Left alone on the finish run, the train's last wagon goes to a glove before the chest.
        Assert.True((bool)outcome["success"]!);
        Assert.Equal("loss", (string)outcome["cause"]!);
        // The menu loop from the loading screen on, then the start: the button, the whistle, the play loop.
        Assert.Equal(["MenuMusic", "Click", "Whistle", "PlayMusic"], sounds.Select(p => p.Key).Take(4));
        Assert.Equal(1, Count(sounds, "Whistle"));
        Assert.Equal(1, Count(sounds, "LaneChange"));
        // A coin for every fare, a pop for every passenger who sat down.
        Assert.Equal((int)outcome["customersDelivered"]!, Count(sounds, "Coin"));
        Assert.True(Count(sounds, "Board") >= Count(sounds, "Coin"));
        int lost = (int)outcome["wagonsLost"]!;
        Assert.Equal((int)run["train"]!["wagonCount"]! + lost - 3, Count(sounds, "WagonJoin"));
        // The finish run: the drum roll, a chime as each segment lights up (again when the next
        // wagon leads onto it after a glove), a punch and a lost wagon for every wagon the gloves
        // took (the level has no other obstacles), no chest, the jingle.
        Assert.Equal(1, Count(sounds, "DrumRoll"));
        Assert.InRange(Count(sounds, "Segment"), (int)outcome["multiplier"]!, 2 * (int)outcome["multiplier"]!);
        Assert.Equal(lost, Count(sounds, "Punch"));
        Assert.Equal(lost, Count(sounds, "WagonLost"));
        Assert.Equal(0, Count(sounds, "Chest"));
        Assert.Equal(1, Count(sounds, "Success"));
        Assert.Equal(0, Count(sounds, "Fail"));
        // The count-up ticks, throttled: fewer ticks than the coins it counts.
        int paid = (int)outcome["paidIn"]!;
        Assert.InRange(Count(sounds, "CountCoin"), 1, paid - 1);
    }

    [Fact]
    public void A_fall_sounds_the_fall_then_the_failure()
    {
        using var temp = new TempFolder();
        JsonObject run = Run("headless", "--data-dir", temp.File("data"), "--level", "9", "--seconds", "30",
            "--tap-at", "4.5", "--swipe-at", "14:left");
        JsonObject sounds = run["sounds"]!.AsObject();

        Assert.Equal("fall", (string)run["outcome"]!["cause"]!);
        Assert.Equal(1, Count(sounds, "Fall"));
        Assert.Equal(1, Count(sounds, "Fail"));
        Assert.Equal(0, Count(sounds, "Success"));
        Assert.Equal("Fall", sounds.Select(p => p.Key).SkipWhile(k => k != "Fall").First());
    }

    [Fact]
    public void Hazards_and_ramps_sound_as_the_train_meets_them()
    {
        using var temp = new TempFolder();
        JsonObject run = Run("headless", "--data-dir", temp.File("data"), "--level", "8", "--seconds", "72",
            "--tap-at", "4.5", "--swipe-at", "6:left");
        JsonObject sounds = run["sounds"]!.AsObject();
        JsonObject outcome = run["outcome"]!.AsObject();

        Assert.Equal(1, Count(sounds, "Jump"));
        Assert.Equal(1, Count(sounds, "Land"));
        Assert.True(Count(sounds, "Punch") >= 1);
        Assert.True(Count(sounds, "Hammer") >= 1);
        Assert.True(Count(sounds, "WagonLost") >= 1);
        JsonObject gates = outcome["gatesPassed"]!.AsObject();
        int up = (int)gates["LevelUp"]! + (int)gates["TierUp"]!;
        int down = (int)gates["LevelDown"]! + (int)gates["TierDown"]!;
        Assert.Equal(up, Count(sounds, "GateUp"));
        Assert.Equal(down, Count(sounds, "GateDown"));
    }
}
