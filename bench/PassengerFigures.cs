using System.Numerics;
using Game;
using LocoLanes.Platform;
using UI.Panels;

namespace LocoLanes.Bench;

/// <summary>A frame of play with a long, full train: 20 wagons and 50 seated customers, then the
/// same while money icons fly to the HUD, and a frame of the success count-up.</summary>
internal static class PassengerFigures
{
    private const float Dt = 1f / 60;
    private const int Wagons = 20;
    private const int Customers = 50;

    public static void Run()
    {
        using var world = GameWorld.Create(5);
        try
        {
            Resources.LoadScene("Scenes/Main");
        }
        catch (Exception e) when (e is ContentException or FileNotFoundException or DirectoryNotFoundException)
        {
            Console.WriteLine($"passenger figures skipped: {e.Message}");
            return;
        }
        for (int i = 0; i < 200; i++) world.Step(Dt);
        ClearTrack(world);
        GameManager.Instance.StartGameplay();
        world.Step(Dt);

        WagonsController chain = GameManager.Instance.gameplayController.levelController.playerController!
            .GetComponentInChildren<WagonsController>()!;
        while (chain.GetWagonCount() < Wagons) chain.AddWagon();
        world.Step(Dt);
        GameObject template = Resources.LoadTemplate("Customers/Customer");
        for (int i = 0; i < Customers; i++)
        {
            SitPointController seats = chain.GetWagon(i % Wagons).GetComponent<SitPointController>()!;
            GameObject customer = LocoLanes.Platform.Object.Instantiate(template);
            customer.transform.position = chain.GetWagon(i % Wagons).transform.position + new Vector3(4, 0, 0);
            world.Step(Dt);
            seats.AllocateSeat(customer.GetComponent<CustomerController>()!, 0f);
        }
        for (int i = 0; i < 120; i++) world.Step(Dt); // every hop lands
        Console.WriteLine($"train: {chain.GetWagonCount()} wagons, {chain.GetSeatedCustomerCount()} customers seated");

        Measure.Run($"one frame of play, {Wagons} wagons, {Customers} customers", () => world.Step(Dt), 120, 600);

        GameplayPanel hud = Find<GameplayPanel>(world);
        int frame = 0;
        Vector3 seat = chain.GetWagon(3).transform.position;
        void FrameWithIcons()
        {
            // A customer pays every fifth frame, so a dozen icons are in the air at any time.
            if (frame++ % 5 == 0) hud.AnimateMoney(seat, frame % 4);
            world.Step(Dt);
        }
        Measure.Run("  the same while money icons fly to the HUD", FrameWithIcons, 240, 600);


        FinishSuccessPanel success = Find<FinishSuccessPanel>(world);
        MoneyController money = GameManager.Instance.moneyController;
        void Payout()
        {
            money.totalMoney = 0;
            money.moneyCollected = 40;
            money.multiplier = 5;
            success.SetMoney(true);
        }
        Payout();
        for (int i = 0; i < 300; i++) world.Step(Dt); // one whole payout, so that its labels exist
        Payout();
        for (int i = 0; i < 150; i++) world.Step(Dt);
        Measure.Run("  a frame of the success count-up (reward 200)", () => world.Step(Dt), 10, 90);
    }

    /// <summary>Takes the stations, loose wagons and loose customers off the level, so that the
    /// frames measured are steady play: no wagon is made and nobody gets on or off meanwhile.</summary>
    private static void ClearTrack(World world)
    {
        LevelManager level = GameManager.Instance.gameplayController.levelController.activeLevel!;
        int collectable = Layers.NameToLayer(ProjectLayers.Collectable);
        int waiting = Layers.NameToLayer(ProjectLayers.WaitingStation);
        int leaving = Layers.NameToLayer(ProjectLayers.LeavingStation);
        foreach (Collider c in level.GetComponentsInChildren<Collider>())
        {
            int layer = c.gameObject.layer;
            if (layer == collectable || layer == waiting || layer == leaving) LocoLanes.Platform.Object.Destroy(c.gameObject);
        }
        world.Step(Dt);
    }

    private static T Find<T>(World world) where T : Component
    {
        foreach (GameObject root in world.rootObjects)
            if (root.GetComponentInChildren<T>() is { } found) return found;
        throw new InvalidOperationException($"no {typeof(T).Name} in the scene");
    }
}
