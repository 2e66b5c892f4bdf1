/// <summary>What gates and obstacles did to the train in the level being played: the wagons
/// knocked out of the chain and the gates the locomotive went through, by kind.</summary>
public static class HazardTally
{
    private static readonly int[] _gatesPassed = new int[4];

    public static int WagonsLost { get; private set; }

    public static int GatesPassed(GateType type) => _gatesPassed[(int)type];

    public static void CountGate(GateType type) => _gatesPassed[(int)type]++;

    public static void CountLost(int wagons) => WagonsLost += wagons;

    public static void Clear()
    {
        WagonsLost = 0;
        Array.Clear(_gatesPassed);
    }
}
