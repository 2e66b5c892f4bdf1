/// <summary>A trigger on the track that turns the locomotive's steering off.</summary>
public class InputSetter : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        PlayerController? controller = other.GetComponentInParent<PlayerController>();
        if (Exists(controller)) controller.TurnOffInput();
    }
}
