/// <summary>Taking wagons out of the chain during play. Removing never reorders the chain and
/// moves no wagon; the follow step closes the gap over the next frames.</summary>
internal partial class WagonsController
{
    private const float PhysicsPushForce = 200f;

    /// <summary>Detaches <paramref name="wagon"/>; a wagon not in the chain is still detached.</summary>
    public void Remove(Wagon wagon)
    {
        wagon.DisableWagon();
        int index = GetWagonIndex(wagon);
        if (index >= 0) _wagons.RemoveAt(index);
    }

    public void Remove(int index)
    {
        if (index < 0 || index >= _wagons.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"the chain holds {_wagons.Count} wagons");
        _wagons[index].DisableWagon();
        _wagons.RemoveAt(index);
    }

    /// <summary>Detaches <paramref name="wagon"/> and every wagon behind it, from the tail forward.
    /// A wagon that is no longer in the chain (an earlier contact of the same step took it) does
    /// nothing, rather than detaching the whole train.</summary>
    public void RemoveAfter(Wagon wagon)
    {
        int k = GetWagonIndex(wagon);
        if (k < 0) return;
        for (int j = _wagons.Count - 1; j >= k; j--) Remove(j);
    }

    /// <summary>Detaches <paramref name="wagon"/>, then releases every wagon behind it to physics
    /// with a push along the train.</summary>
    public void RemoveAfterWithPhysics(Wagon wagon)
    {
        int k = GetWagonIndex(wagon);
        if (k < 0) return;
        Remove(k);
        Vector3 push = transform.forward * PhysicsPushForce;
        for (int j = _wagons.Count - 1; j >= k; j--)
        {
            RigidBody? body = _wagons[j].GetComponent<RigidBody>();
            if (body is not null)
            {
                body.isKinematic = false;
                body.useGravity = false;
                body.interpolation = RigidbodyInterpolation.Interpolate;
                body.AddForce(push, ForceMode.Force);
                LeftBehind.Watch(body.gameObject, body.transform);
            }
            Remove(j);
        }
    }
}
