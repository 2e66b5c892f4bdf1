/// <summary>A trigger on the track that turns the locomotive's steering off. Only the
/// locomotive sets it: a long train still passing it after a jump has landed must not turn
/// steering off again for the rest of the level.</summary>
internal class InputSetter : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        Wagon? vehicle = other.GetComponent<Wagon>();
        if (vehicle is not null && !vehicle.isLocomotive) return;
        PlayerController? controller = other.GetComponentInParent<PlayerController>();
        if (Exists(controller)) controller.TurnOffInput();
    }
}
