using System.Diagnostics.CodeAnalysis;
/// <summary>A level marker with a flag; kept for content made with it.</summary>
internal class Level : Behaviour
{
    [SuppressMessage("Style", "IDE1006", Justification = "The field name is the key content files use.")]
    public bool IsActive;
}
