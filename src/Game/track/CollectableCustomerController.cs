/// <summary>Marks a loose customer on the track and holds the little platform it stands on,
/// which stays behind when a wagon takes the customer.</summary>
internal class CollectableCustomerController : Behaviour
{
    public Transform platform = null!;
}
