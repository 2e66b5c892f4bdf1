using System.Text.Json.Nodes;
using Game;
using LocoLanes.Platform;
using Object = LocoLanes.Platform.Object;

namespace LocoLanes.Desktop.Tests;

/// <summary>The real game, headless, at 30, 60 and 144 frames a second: the same run gives the
/// same train, the same hammer blow and the same lane at each.</summary>
public class FrameRateRunTests
{
    public static readonly TheoryData<int> Rates = new() { 30, 60, 144 };

    private static HeadlessOptions Options(TempFolder temp, int fps, int level, float seconds, string? content = null)
    {
        var o = new HeadlessOptions
        {
            seconds = seconds,
            seed = 1,
            level = level,
            fps = fps,
            dataDir = temp.File($"data-{fps}"),
            contentRoot = content,
        };
        o.gestures.Add(new TapGesture(4.5f));
        return o;
    }

    private static JsonObject Run(HeadlessOptions options)
    {
        var error = new StringWriter();
        (int code, JsonObject summary) = HeadlessRunner.Run(options, error);
        Assert.True(code == 0, error.ToString());
        return summary;
    }

    /// <summary>The shipped content in a folder of its own, with <paramref name="edit"/> applied.</summary>
    private static string ContentCopy(TempFolder temp, Action<string> edit)
    {
        string root = temp.File("content");
        foreach (string dir in Directory.GetDirectories(FixtureContent.Root, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(root, Path.GetRelativePath(FixtureContent.Root, dir)));
        foreach (string file in Directory.GetFiles(FixtureContent.Root, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(root, Path.GetRelativePath(FixtureContent.Root, file)));
        edit(root);
        return root;
    }

    [Theory]
    [MemberData(nameof(Rates))]
    public void Seventeen_wagons_all_follow_the_locomotive(int fps)
    {
        using var temp = new TempFolder();
        string content = ContentCopy(temp, root => File.WriteAllText(Path.Combine(root, "Levels/Level01.json"),
            """{ "levelID": 1, "stageIDs": "ST,WR,WR,WR,WR,WR,WR,WR,ST,ST,ST", "isTutorial": false }"""));

        JsonObject run = Run(Options(temp, fps, 1, 40f, content));

        JsonArray wagons = run["train"]!["wagons"]!.AsArray();
        Assert.Equal(17, wagons.Count);
        System.Numerics.Vector3 leader = Position(run["locomotive"]!["position"]!);
        for (int i = 0; i < wagons.Count; i++)
        {
            System.Numerics.Vector3 p = Position(wagons[i]!["position"]!);
            // 4.45 along the trail behind the one before.
            Assert.InRange(System.Numerics.Vector3.Distance(leader, p), 4.2f, 4.6f);
            leader = p;
        }
    }

    private static System.Numerics.Vector3 Position(JsonNode p) => new((float)(double)p[0]!, (float)(double)p[1]!, (float)(double)p[2]!);

    /// <summary>Level 7, seed 1: the hammer comes down on the first wagon, cutting off the six
    /// behind it, whatever the frame rate; its swing starts with the driver at the same place.
    /// (The tap that starts the level lasts a frame, so the same place is not the same moment.)</summary>
    [Fact]
    public void The_hammer_hits_the_same_wagon_with_the_driver_at_the_same_place_at_any_frame_rate()
    {
        var swings = new List<(double start, double driven, int hit)>();
        foreach (int fps in Rates)
        {
            using var temp = new TempFolder();
            HeadlessOptions options = Options(temp, fps, 7, 61f);
            var driven = new List<(double time, double distance)>();
            double start = double.NaN;
            int countAtSwing = -1, hit = -1;
            options.afterStep = w =>
            {
                LevelController levels = GameManager.Instance.gameplayController.levelController;
                if (hit >= 0 || !Object.Exists(levels.activeLevel) || !Object.Exists(levels.playerController)) return;
                driven.Add((w.time.timeAsDouble, levels.playerController.DistanceDriven));
                WagonsController chain = levels.playerController.GetComponentInChildren<WagonsController>()!;
                HammerObstacleController? hammer = levels.activeLevel.GetComponentInChildren<HammerObstacleController>();
                if (hammer is null || !hammer.DidSmash) return;
                if (double.IsNaN(start) && hammer.Swing.Elapsed > 0f)
                {
                    start = w.time.timeAsDouble - hammer.Swing.Elapsed;
                    countAtSwing = chain.GetWagonCount();
                }
                if (countAtSwing > 0 && chain.GetWagonCount() < countAtSwing) hit = chain.GetWagonCount();
            };
            Run(options);
            int after = driven.FindIndex(d => d.time >= start);
            (double t0, double d0) = driven[after - 1];
            (double t1, double d1) = driven[after];
            swings.Add((start, d0 + (d1 - d0) * (start - t0) / (t1 - t0), hit));
        }
        Assert.All(swings, s => Assert.Equal(1, s.hit));
        Assert.All(swings, s => Assert.Equal(swings[1].driven, s.driven, 0.02));
    }

    /// <summary>Level 5: a drag of six inches over one second, 6 inches a second, throws the
    /// locomotive to the left lane at every frame rate.</summary>
    [Theory]
    [MemberData(nameof(Rates))]
    public void The_same_drag_changes_lanes_at_any_frame_rate(int fps)
    {
        using var temp = new TempFolder();
        HeadlessOptions options = Options(temp, fps, 5, 16f);
        options.gestures.Add(new DragGesture(14f, -6f));

        JsonObject run = Run(options);

        Assert.Equal(-3.0, (double)run["locomotive"]!["offset"]!);
    }

    /// <summary>A size gate just past the loose customer in the starting lane: the train grows
    /// while that customer is still hopping aboard, and the sit is reported all the same.</summary>
    [Fact]
    public void A_customer_boarding_through_a_size_gate_is_counted_and_happy()
    {
        using var temp = new TempFolder();
        string content = ContentCopy(temp, root =>
        {
            string stage = Path.Combine(root, "Stages/LooseCustomers.json");
            JsonObject piece = JsonNode.Parse(File.ReadAllText(stage))!.AsObject();
            piece["children"]!.AsArray().Add(JsonNode.Parse("""{ "prefab": "Gates/SizeUpGate", "name": "Gate", "position": [3, 0, 27] }"""));
            File.WriteAllText(stage, piece.ToJsonString());
            File.WriteAllText(Path.Combine(root, "Levels/Level01.json"), """{ "levelID": 1, "stageIDs": "ST,LC,ST,ST", "isTutorial": false }""");
        });
        HeadlessOptions options = Options(temp, 60, 1, 14f, content);
        int sits = 0;
        Action<System.Numerics.Vector3> count = _ => sits++;
        var moods = new List<EmojiController.Status>();
        options.afterStep = w =>
        {
            if (w.time.frameCount == 1) CustomerController.OnCustomerSit += count;
            PlayerController? loco = GameManager.Instance.gameplayController.levelController.playerController;
            WagonsController? chain = Object.Exists(loco) ? loco.GetComponentInChildren<WagonsController>() : null;
            if (chain is null || chain.GetWagonCount() == 0) return;
            moods.Clear();
            foreach (CustomerController c in chain.GetWagon(0).GetComponent<SitPointController>()!.GetCustomers())
                moods.Add(c.emojiController.status);
        };
        JsonObject run;
        try
        {
            run = Run(options);
        }
        finally
        {
            CustomerController.OnCustomerSit -= count;
        }
        Assert.Equal(2, (int)run["train"]!["wagons"]![0]!["size"]!);
        Assert.Equal(1, (int)run["train"]!["customersSeated"]!);
        Assert.Equal(1, sits);
        Assert.Equal(EmojiController.Status.Happy, Assert.Single(moods));
    }
}
