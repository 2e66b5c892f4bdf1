/// <summary>Marks the root of the finish template; its forward axis is the driving direction.</summary>
internal class FinishController : Behaviour
{
}
