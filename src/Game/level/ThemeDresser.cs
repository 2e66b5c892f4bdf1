namespace Game;

/// <summary>
/// Dresses a built level in its theme: the stages' props of a swapped kind give way to the theme's
/// own, the palette's materials are replaced by recoloured copies, and the world takes the theme's
/// sky and light. The copies of one theme are made once and kept, so levels of the same theme
/// share their materials (and the host its merged models).
/// </summary>
internal sealed class ThemeDresser
{
    private readonly LevelTheme _theme;
    private readonly Dictionary<Material, Material> _recoloured = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, LevelTheme.PropSwap> _swaps = new(StringComparer.Ordinal);
    private readonly List<Prop> _props = new();
    private readonly List<Renderer> _renderers = new();

    public ThemeDresser(string name, LevelTheme theme)
    {
        this.name = name;
        _theme = theme;
        foreach (LevelTheme.PaletteEntry entry in theme.palette)
        {
            Material from = entry.material!;
            var to = new Material(from) { name = from.name + "@" + name, color = entry.color };
            if (entry.emission is { } glow) to.emission = glow;
            _recoloured.Add(from, to);
        }
        foreach (LevelTheme.PropSwap swap in theme.props) _swaps.Add(swap.kind, swap);
    }

    public string name { get; }

    public LevelTheme theme => _theme;

    /// <summary>The templates this theme places, for reading them ahead.</summary>
    public IEnumerable<GameObject> PropTemplates()
    {
        foreach (LevelTheme.PropSwap swap in _theme.props)
            if (swap.template is { } t) yield return t;
    }

    /// <summary>Swaps the props and recolours the materials under <paramref name="level"/>.</summary>
    public void Dress(GameObject level)
    {
        if (_swaps.Count > 0) SwapProps(level);
        if (_recoloured.Count > 0) Recolour(level);
    }

    private void SwapProps(GameObject level)
    {
        level.GetComponentsInChildren(_props, true);
        foreach (Prop prop in _props)
        {
            if (!_swaps.TryGetValue(prop.kind, out LevelTheme.PropSwap? swap)) continue;
            Transform old = prop.transform;
            if (swap.template is { } template)
            {
                GameObject copy = Object.Instantiate(template, old.parent, false);
                Transform t = copy.transform;
                t.localPosition = old.localPosition;
                t.localRotation = old.localRotation;
                t.localScale = old.localScale * template.transform.localScale * swap.scale;
                t.SetSiblingIndex(old.GetSiblingIndex());
                copy.name = old.gameObject.name;
            }
            Object.Destroy(prop.gameObject);
        }
        _props.Clear();
    }

    private void Recolour(GameObject level)
    {
        level.GetComponentsInChildren(_renderers, true);
        foreach (Renderer r in _renderers)
            if (r.sharedMaterial is { } m && _recoloured.TryGetValue(m, out Material? to)) r.sharedMaterial = to;
        _renderers.Clear();
    }

    /// <summary>Gives <paramref name="world"/> the theme's sky and light.</summary>
    public void Light(World world)
    {
        SceneLighting lighting = world.GetService<SceneLighting>();
        lighting.light = Rgb(_theme.lightColor) * _theme.lightStrength;
        lighting.skyAmbient = _theme.skyAmbient;
        lighting.groundAmbient = Rgb(_theme.groundAmbient);
        lighting.skyTop = _theme.skyTopColor;
        lighting.fogStart = _theme.fogStart;
        lighting.fogEnd = _theme.fogEnd;
        lighting.fogLift = _theme.fogLift;
        if (world.cameras.main is { } camera) camera.backgroundColor = _theme.skyColor;
    }

    private static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);
}
