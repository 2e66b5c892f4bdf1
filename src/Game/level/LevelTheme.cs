namespace Game;

/// <summary>
/// A scenery theme (Themes/NAME.json): the sky and light a level is drawn in, the colours of its
/// road, kerbs and ground, and the props that stand in place of the stages' own side scenery.
/// The stages are authored once; a theme only recolours and swaps, so a road piece plays the same
/// in every theme.
/// </summary>
internal sealed class LevelTheme : IContentCheck
{
    /// <summary>A material of the level drawn in another colour.</summary>
    public sealed class PaletteEntry
    {
        public Material? material;
        public Color color = Color.white;

        /// <summary>A glow of its own (lit windows, lamps); none keeps the material's.</summary>
        public Color? emission;
    }

    /// <summary>The prop a stage's prop of <see cref="kind"/> becomes; no template takes it away.</summary>
    public sealed class PropSwap
    {
        public string kind = "";
        public GameObject? template;

        /// <summary>Scale on top of the placed prop's own.</summary>
        [ContentRange(0.05, 20)] public float scale = 1f;
    }

    /// <summary>The theme's name as the menu shows it ("DESERT"), on a badge of the accent colour.</summary>
    public string title = "";
    public Color accentColor = new(0.3f, 0.72f, 0.27f);

    /// <summary>The sky at the horizon: the clear colour, and what the haze fades to.</summary>
    public Color skyColor = new(0.62f, 0.8f, 0.93f);
    public Color skyTopColor = new(0.3f, 0.55f, 0.92f);

    public Color lightColor = new(1.0f, 0.95f, 0.86f);
    [ContentRange(0, 4)] public float lightStrength = 0.78f;
    [ContentRange(0, 4)] public float skyAmbient = 0.62f;
    public Color groundAmbient = new(0.231f, 0.2035f, 0.198f);

    [ContentRange(0, 5000)] public float fogStart = 60f;
    [ContentRange(0, 5000)] public float fogEnd = 240f;
    [ContentRange(0, 1)] public float fogLift = 0.35f;

    [ContentRange(0, 256)] public List<PaletteEntry> palette = new();
    [ContentRange(0, 256)] public List<PropSwap> props = new();

    public (string key, string problem)? ContentProblem()
    {
        if (string.IsNullOrWhiteSpace(title) || title.Length > 16) return (".title", "a theme needs a title of 1 to 16 characters for the menu");
        if (fogEnd <= fogStart) return (".fogEnd", $"the haze must end ({fogEnd}) past where it starts ({fogStart})");
        var materials = new HashSet<Material>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < palette.Count; i++)
        {
            if (palette[i].material is not { } m) return ($".palette[{i}].material", "a palette entry needs the material it recolours");
            if (!materials.Add(m)) return ($".palette[{i}].material", $"'{m.name}' is recoloured twice");
        }
        var kinds = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < props.Count; i++)
        {
            PropSwap swap = props[i];
            if (string.IsNullOrWhiteSpace(swap.kind)) return ($".props[{i}].kind", "a swap needs the kind of prop it replaces");
            if (!kinds.Add(swap.kind)) return ($".props[{i}].kind", $"the kind '{swap.kind}' is swapped twice");
            if (swap.template is { } t && Solid(t) is { } solid)
                return ($".props[{i}].template", $"scenery must not touch the train, but '{solid}' in '{t.name}' has a collider or a rigid body");
        }
        return null;
    }

    /// <summary>The first object of <paramref name="template"/> that physics would see, or null.</summary>
    private static string? Solid(GameObject template)
    {
        if (template.GetComponentInChildren<Collider>(true) is { } c) return c.gameObject.name;
        if (template.GetComponentInChildren<RigidBody>(true) is { } r) return r.gameObject.name;
        return null;
    }
}
