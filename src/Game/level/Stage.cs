using System.Diagnostics.CodeAnalysis;
/// <summary>Marks the root of a stage template.</summary>
internal class Stage : Behaviour
{
    [SuppressMessage("Style", "IDE1006", Justification = "The field name is the key content files use.")]
    public string ID = "";
}
