/// <summary>The seats over the whole chain; the locomotive has none.</summary>
internal partial class WagonsController
{
    /// <summary>True when the last wagon has no free seat, whatever the others hold; also true
    /// for an empty chain, which has no seat for anyone.</summary>
    public bool IsAllSeatsTaken()
    {
        if (_wagons.Count == 0) return true;
        SitPointController? seats = SeatsOf(_wagons[^1]);
        return seats is null || !seats.HasSeat();
    }

    /// <summary>The most seats the chain can come to in this level: its wagons and the spare ones
    /// waiting to join, each at its largest size.</summary>
    public int GetMostSeatCount() => (_wagons.Count + _spareWagons.Count) * _mostSeatsPerWagon;

    /// <summary>Every seat on the chain, taken or free.</summary>
    public int GetSeatCount()
    {
        int all = 0;
        for (int i = 0; i < _wagons.Count; i++)
        {
            SitPointController? seats = SeatsOf(_wagons[i]);
            if (seats is not null) all += seats.sitPoints.Count;
        }
        return all;
    }

    public int GetRemainingSeatCount()
    {
        int free = 0;
        for (int i = 0; i < _wagons.Count; i++)
        {
            SitPointController? seats = SeatsOf(_wagons[i]);
            if (seats is not null) free += seats.GetEmptySeatCount();
        }
        return free;
    }

    /// <summary>The customers sitting on the chain's wagons now: those still hopping on are not
    /// counted yet, those thrown, cut off or left behind no longer are.</summary>
    public int GetSeatedCustomerCount()
    {
        int seated = 0;
        for (int i = 0; i < _wagons.Count; i++)
        {
            SitPointController? seats = SeatsOf(_wagons[i]);
            if (seats is null) continue;
            List<CustomerController> aboard = seats.GetCustomers();
            for (int k = 0; k < aboard.Count; k++) if (aboard[k] && aboard[k].IsSeated) seated++;
        }
        return seated;
    }

    private static SitPointController? SeatsOf(Wagon wagon) => wagon ? wagon.GetComponent<SitPointController>() : null;
}
