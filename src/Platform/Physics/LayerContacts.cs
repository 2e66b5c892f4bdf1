namespace LocoLanes.Platform;

/// <summary>The project's table of layer pairs whose trigger volumes never touch, as a project
/// setting beside the layer names: a pair that no handler reads costs nothing in the contact step.</summary>
public static class LayerContacts
{
    private static readonly uint[] _ignored = new uint[32];

    /// <summary>Contacts between colliders on <paramref name="a"/> and <paramref name="b"/> (either
    /// way round) are not reported, or are again when <paramref name="ignore"/> is false.</summary>
    public static void Ignore(int a, int b, bool ignore = true)
    {
        if (a is < 0 or >= 32 || b is < 0 or >= 32) throw new ArgumentOutOfRangeException(nameof(a), "layers are 0..31");
        if (ignore)
        {
            _ignored[a] |= 1u << b;
            _ignored[b] |= 1u << a;
        }
        else
        {
            _ignored[a] &= ~(1u << b);
            _ignored[b] &= ~(1u << a);
        }
    }

    public static bool IsIgnored(int a, int b) =>
        a is >= 0 and < 32 && b is >= 0 and < 32 && (_ignored[a] & (1u << b)) != 0;
}
