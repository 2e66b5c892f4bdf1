/// <summary>Marks the root of a stage template.</summary>
public class Stage : Behaviour
{
    public string ID = "";
}
