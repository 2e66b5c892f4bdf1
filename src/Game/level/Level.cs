/// <summary>A level marker with a flag; kept for content made with it.</summary>
public class Level : Behaviour
{
    public bool IsActive;
}
