/// <summary>What gates and obstacles did to the train in the level being played: the wagons
/// knocked out of the chain and the gates the locomotive went through, by kind. Part of the
/// <see cref="LevelRun"/>.</summary>
internal sealed class HazardTally
{
    private readonly int[] _gatesPassed = new int[4];

    public int WagonsLost { get; private set; }

    public int GatesPassed(GateType type) => _gatesPassed[(int)type];

    public void CountGate(GateType type) => _gatesPassed[(int)type]++;

    public void CountLost(int wagons) => WagonsLost += wagons;

    public void Clear()
    {
        WagonsLost = 0;
        Array.Clear(_gatesPassed);
    }
}
