/// <summary>
/// The vehicles the stress scene copies (content/Stress.json): each entry is a template path, with
/// "#Child/Path" to copy only one object of it, e.g. "Trains/Train#Locomotive".
/// </summary>
internal sealed class StressList
{
    public const string Path = "Stress";

    public List<string> vehicles = new();
}
