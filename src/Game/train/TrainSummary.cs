/*
 * Builds a JSON snapshot of the train by reading the live chain without changing it. Write finds
 * the chain beneath the level's player controller, adds one entry per wagon in chain order, then
 * puts the locomotive's own size and tier on the section itself through the same helper the wagons
 * use.
 */
using System.Text.Json.Nodes;
using Game;

/// <summary>The "train" section of a headless run's summary: the chain as it stands.</summary>
internal static class TrainSummary
{
    /// <summary>
    /// Returns null when there is no player controller or no chain under it, whereas a chain
    /// without wagons still gives a section with an empty array.
    /// </summary>
    public static JsonNode? Write(GameManager game)
    {
        PlayerController? loco = game.gameplayController.levelController.playerController;
        if (!loco) return null;
        WagonsController? chain = loco!.GetComponentInChildren<WagonsController>();
        if (chain is null) return null;
        var wagons = new JsonArray();
        for (int i = 0; i < chain.GetWagonCount(); i++)
        {
            Wagon wagon = chain.GetWagon(i);
            Vector3 p = wagon.transform.position;
            // Rounding runs in double, so a float 0.1, which widens to 0.10000000149, is written
            // as 0.1.
            var entry = new JsonObject { ["position"] = new JsonArray(Math.Round(p.X, 3), Math.Round(p.Y, 3), Math.Round(p.Z, 3)) };
            AddGrades(entry, wagon.GetComponent<WagonUpgradeController>());
            SitPointController? seats = wagon.GetComponent<SitPointController>();
            entry["seats"] = Object.Exists(seats) ? seats.sitPoints.Count : 0;
            entry["customers"] = Object.Exists(seats) ? seats.GetCustomers().Count : 0;
            wagons.Add(entry);
        }
        var section = new JsonObject
        {
            ["wagonCount"] = chain.GetWagonCount(),
            ["algorithm"] = chain.algorithm.ToString(),
            ["wagons"] = wagons,
            ["customersSeated"] = chain.GetSeatedCustomerCount(),
        };
        AddGrades(section, chain.locomotive ? chain.locomotive.GetComponent<WagonUpgradeController>() : null);
        return section;
    }

    /// <summary>
    /// Without a grade controller both keys are still written, holding JSON null, so entries keep
    /// the same shape.
    /// </summary>
    private static void AddGrades(JsonObject entry, WagonUpgradeController? grades)
    {
        entry["size"] = Object.Exists(grades) ? grades.Size : null;
        entry["tier"] = Object.Exists(grades) ? grades.tier : null;
    }
}
