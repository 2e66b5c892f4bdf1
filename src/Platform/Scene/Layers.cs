namespace LocoLanes.Platform;

/// <summary>The project's named layers (0..31). The built-in ones exist from the start; the game
/// defines its own once at start-up.</summary>
public static class Layers
{
    private static readonly string?[] _names = new string?[32];

    static Layers()
    {
        _names[0] = "Default";
        _names[1] = "TransparentFX";
        _names[2] = "Ignore Raycast";
        _names[4] = "Water";
        _names[5] = "UI";
    }

    /// <summary>The layer number of a name, or -1 when the project has no such layer.</summary>
    public static int NameToLayer(string? name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < _names.Length; i++)
            if (string.Equals(_names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    public static string LayerToName(int layer) =>
        layer is >= 0 and < 32 ? _names[layer] ?? "" : "";

    /// <summary>Gives <paramref name="name"/> the layer number <paramref name="layer"/>.</summary>
    public static void Define(int layer, string name)
    {
        if (layer is < 0 or >= 32) throw new ArgumentOutOfRangeException(nameof(layer), "layers are 0..31");
        string? existing = _names[layer];
        if (existing is not null && existing != name)
            throw new InvalidOperationException($"layer {layer} is already '{existing}'");
        int other = NameToLayer(name);
        if (other >= 0 && other != layer)
            throw new InvalidOperationException($"layer '{name}' is already number {other}");
        _names[layer] = name;
    }
}
