using System.Numerics;
using Game;
using LocoLanes.Platform;

namespace LocoLanes.Bench;

/// <summary>A frame of play with 50 wagons and 10 gates and 10 obstacles in view: the gates and
/// obstacles ride ahead of the locomotive, so they stay in view and keep watching it on every
/// third frame without ever going off.</summary>
internal static class HazardFigures
{
    private const float Dt = 1f / 60;
    private const int Wagons = 50;

    // 10 s of play: a level takes about 35 s to drive.
    private const int TimedFrames = 600;

    private static readonly string[] GateKinds = ["Gates/SizeUpGate", "Gates/SizeDownGate", "Gates/TierUpGate", "Gates/TierDownGate"];

    public static void Run()
    {
        using var world = GameWorld.Create(9);
        try
        {
            Resources.LoadScene("Scenes/Main");
        }
        catch (Exception e) when (e is ContentException or FileNotFoundException or DirectoryNotFoundException)
        {
            Console.WriteLine($"hazard figures skipped: {e.Message}");
            return;
        }
        for (int i = 0; i < 200; i++) world.Step(Dt);
        LevelController levels = GameManager.Instance.gameplayController.levelController;
        Row("nothing ahead", world, levels, false);
        Row("10 gates + 10 obstacles in view", world, levels, true);
    }

    /// <summary>Warmed up by playing fresh levels, since one level ends long before the JIT is done,
    /// then timed for 600 frames on one more.</summary>
    private static void Row(string what, World world, LevelController levels, bool hazards)
    {
        int plays = Measure.Repeat(() => Play(world, levels, hazards, TimedFrames), Measure.WarmupMilliseconds, 2, out _);
        WagonsController chain = Play(world, levels, hazards, 60);
        Report(what, world, chain);
        Measure.Timed($"play frame, {Wagons} wagons, {what}", () => world.Step(Dt), TimedFrames / 20, 20, 0,
            $"after {plays} levels played for {TimedFrames} frames to warm up");
        PlayerController? loco = levels.playerController;
        if (!LocoLanes.Platform.Object.Exists(loco) || !loco.isActive)
            Console.WriteLine("  (the locomotive was no longer running at the end: the figure is not of play)");
    }

    /// <summary>A fresh level with a train of 50 wagons (and the gates and obstacles riding ahead of
    /// it), played for <paramref name="frames"/> frames.</summary>
    private static WagonsController Play(World world, LevelController levels, bool hazards, int frames)
    {
        levels.PrepareNewLevel();
        world.Step(Dt);
        GameManager.Instance.StartGameplay();
        world.Step(Dt);
        PlayerController driver = levels.playerController!;
        WagonsController chain = driver.GetComponentInChildren<WagonsController>()!;
        while (chain.GetWagonCount() < Wagons) chain.AddWagon();
        if (hazards) PlaceAhead(driver.transform);
        for (int i = 0; i < frames; i++) world.Step(Dt);
        return chain;
    }

    private static void Report(string what, World world, WagonsController chain)
    {
        (int meshes, int pictures, int texts) = VisibleDraws(world);
        Console.WriteLine($"{what}: {chain.GetWagonCount()} wagons; in view {meshes} meshes, {pictures} pictures, {texts} texts " +
                          "(one draw call each in the window's unbatched painter)");
    }

    /// <summary>Five pairs of gates across both lanes and five punches and hammers beside the road,
    /// 9 to 33 units ahead of the driver's root.</summary>
    private static void PlaceAhead(Transform root)
    {
        for (int i = 0; i < 5; i++)
        {
            float z = 9f + i * 6f;
            Place(GateKinds[i % 4], root, new Vector3(-3, 0, z), 0f).GetComponent<GateController>()!.FollowPlayer();
            Place(GateKinds[(i + 1) % 4], root, new Vector3(3, 0, z), 0f).GetComponent<GateController>()!.FollowPlayer();
            bool right = i % 2 == 0;
            GameObject punch = Place("Obstacles/Punch", root, new Vector3(right ? -6.3f : 6.3f, 0, z + 2f), right ? 90f : -90f);
            punch.GetComponentInChildren<PunchObstacleController>()!.FollowPlayer();
            GameObject hammer = Place(right ? "Obstacles/HammerRight" : "Obstacles/HammerLeft", root, new Vector3(right ? 6.6f : -6.6f, 0, z + 4f), 0f);
            hammer.GetComponentInChildren<HammerObstacleController>()!.FollowPlayer();
        }
    }

    private static GameObject Place(string template, Transform root, Vector3 local, float yaw)
    {
        GameObject go = LocoLanes.Platform.Object.Instantiate(Resources.LoadTemplate(template), root);
        go.transform.localPosition = local;
        go.transform.localRotation = Rotations.Euler(new Vector3(0, yaw, 0));
        return go;
    }

    /// <summary>What the window would draw this frame: renderers, world pictures and texts whose
    /// bounds meet the main camera's view.</summary>
    private static (int meshes, int pictures, int texts) VisibleDraws(World world)
    {
        Camera camera = Camera.main!;
        RenderRegistry registry = world.FindService<RenderRegistry>()!;
        int meshes = 0, pictures = 0, texts = 0;
        foreach (Renderer r in registry.renderers)
        {
            if (r is not MeshRenderer m || m.sharedMesh is null) continue;
            Bounds b = r.bounds;
            if (InView(camera, b.center, b.extents.Length())) meshes++;
        }
        foreach (WorldPicture p in registry.pictures)
            if (p.picture is not null && InView(camera, p.transform.position, p.size.Length())) pictures++;
        foreach (WorldText t in registry.texts)
            if (InView(camera, t.transform.position, t.fontSize * 4f)) texts++;
        return (meshes, pictures, texts);
    }

    private static bool InView(Camera camera, Vector3 centre, float radius)
    {
        Vector3 v = camera.WorldToViewportPoint(centre);
        if (v.Z + radius <= camera.nearClipPlane) return false;
        float halfHeight = MathF.Max(v.Z, camera.nearClipPlane) * MathF.Tan(camera.fieldOfView * Mathf.Deg2Rad * 0.5f);
        float marginY = radius / (2f * halfHeight);
        float marginX = marginY / camera.aspect;
        return v.X > -marginX && v.X < 1f + marginX && v.Y > -marginY && v.Y < 1f + marginY;
    }
}
