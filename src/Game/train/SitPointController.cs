/// <summary>The seats of one wagon and the customers on them, in boarding order: the n-th
/// customer aboard sits on seat n, and the first aboard is the first to leave.</summary>
internal class SitPointController : Behaviour
{
    public List<Transform> sitPoints = new();

    private readonly List<CustomerController> _customers = new();

    public bool HasSeat() => _customers.Count < sitPoints.Count;

    public bool HasCustomer() => _customers.Count > 0;

    public int GetEmptySeatCount() => sitPoints.Count - _customers.Count;

    /// <summary>The customers aboard, in boarding order; the live list.</summary>
    public List<CustomerController> GetCustomers() => _customers;

    public void AllocateSeat(CustomerController customer, float wait)
    {
        _customers.Add(customer);
        int seat = _customers.Count - 1;
        if (seat >= sitPoints.Count)
            throw new InvalidOperationException($"wagon '{gameObject.name}' has no free seat for customer {seat + 1}");
        customer.Sit(sitPoints[seat], wait);
    }

    /// <summary>Room for <paramref name="seats"/> customers, so that boarding never grows the list.</summary>
    public void ReserveSeats(int seats) => _customers.EnsureCapacity(seats);

    public CustomerController RemoveCustomer()
    {
        if (_customers.Count == 0) throw new InvalidOperationException($"wagon '{gameObject.name}' has no customer to let off");
        CustomerController first = _customers[0];
        _customers.RemoveAt(0);
        return first;
    }

    /// <summary>Moves to the seats of a new size: the first customers sit down on the new seats at
    /// once, those beyond the new seat count are taken off and destroyed.</summary>
    public void UpdateSits(List<Transform> wagonSitPoints)
    {
        sitPoints = wagonSitPoints;
        ReserveSeats(sitPoints.Count);
        for (int i = _customers.Count - 1; i >= sitPoints.Count; i--)
        {
            CustomerController extra = _customers[i];
            _customers.RemoveAt(i);
            if (!extra) continue;
            extra.CancelHop();
            Destroy(extra.gameObject);
        }
        for (int i = 0; i < _customers.Count; i++) _customers[i].SitImmediate(sitPoints[i]);
    }
}
