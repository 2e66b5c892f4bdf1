using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>
/// How a surface looks: a shader name (<see cref="Shader.Lit"/> by default), a colour, an
/// emission colour, float properties by name or id (e.g. "_RimMin": 0 lit, 1 dark), a main
/// texture with its offset and scale, and the draw order. Materials from content are shared by
/// every renderer that names them; <see cref="MeshRenderer.material"/> makes a per-object copy.
/// <see cref="version"/> bumps on every change.
/// </summary>
public sealed class Material
{
    private string _shader = Shader.Lit;
    private Color _color = Color.white;
    private Color _emission = Color.black;
    private Picture? _mainTexture;
    private Vector2 _offset;
    private Vector2 _scale = Vector2.One;
    private int? _renderQueue;
    private readonly Dictionary<int, float> _floats;
    private readonly Dictionary<int, Color> _colors;
    private readonly Dictionary<int, (Vector2 offset, Vector2 scale)> _textures;

    public string name;

    public Material(string name = "Material", string shader = Shader.Lit)
    {
        this.name = name;
        _shader = shader;
        _floats = new Dictionary<int, float>();
        _colors = new Dictionary<int, Color>();
        _textures = new Dictionary<int, (Vector2, Vector2)>();
    }

    /// <summary>A copy of every property of <paramref name="source"/>.</summary>
    public Material(Material source)
    {
        name = source.name;
        _shader = source._shader;
        _color = source._color;
        _emission = source._emission;
        _mainTexture = source._mainTexture;
        _offset = source._offset;
        _scale = source._scale;
        _renderQueue = source._renderQueue;
        _floats = new Dictionary<int, float>(source._floats);
        _colors = new Dictionary<int, Color>(source._colors);
        _textures = new Dictionary<int, (Vector2, Vector2)>(source._textures);
    }

    public int version { get; private set; }

    public string shader
    {
        get => _shader;
        set => Set(ref _shader, value ?? Shader.Lit);
    }

    public Color color
    {
        get => _color;
        set => Set(ref _color, value);
    }

    public Color emission
    {
        get => _emission;
        set => Set(ref _emission, value);
    }

    /// <summary>A picture, or a pattern the host draws ("patterns/stripes", "patterns/checker", "patterns/dots").</summary>
    public Picture? mainTexture
    {
        get => _mainTexture;
        set
        {
            if (_mainTexture == value) return;
            _mainTexture = value;
            version++;
        }
    }

    public Vector2 mainTextureOffset
    {
        get => _offset;
        set => Set(ref _offset, value);
    }

    public Vector2 mainTextureScale
    {
        get => _scale;
        set => Set(ref _scale, value);
    }

    /// <summary>Draw order: 2000 opaque, 3000 transparent (the default of the Transparent shader).</summary>
    public int renderQueue
    {
        get => _renderQueue ?? (_shader == Shader.Transparent ? 3000 : 2000);
        set
        {
            if (_renderQueue == value) return;
            _renderQueue = value;
            version++;
        }
    }

    /// <summary>Blended by alpha and drawn after the opaque objects.</summary>
    public bool isTransparent => _shader == Shader.Transparent || renderQueue >= 3000;

    // ---- floats ----

    public void SetFloat(string property, float value) => SetFloat(Shader.PropertyToID(property), value);

    public void SetFloat(int id, float value)
    {
        if (_floats.TryGetValue(id, out float old) && old == value) return;
        _floats[id] = value;
        version++;
    }

    /// <summary>The float, or 0 when it was never set.</summary>
    public float GetFloat(string property) => GetFloat(Shader.PropertyToID(property));

    public float GetFloat(int id) => _floats.TryGetValue(id, out float v) ? v : 0f;

    public bool TryGetFloat(int id, out float value) => _floats.TryGetValue(id, out value);

    /// <summary>The colour, emission and main texture always exist; other properties once set.</summary>
    public bool HasProperty(string property) => HasProperty(Shader.PropertyToID(property));

    public bool HasProperty(int id) =>
        id == Shader.Color || id == Shader.EmissionColor || id == Shader.MainTex ||
        _floats.ContainsKey(id) || _colors.ContainsKey(id) || _textures.ContainsKey(id);

    /// <summary>The ids of the floats that were set, for the host and for copies.</summary>
    public Dictionary<int, float>.KeyCollection floatIds => _floats.Keys;

    // ---- colours ----

    public void SetColor(string property, Color value) => SetColor(Shader.PropertyToID(property), value);

    public void SetColor(int id, Color value)
    {
        if (id == Shader.Color) color = value;
        else if (id == Shader.EmissionColor) emission = value;
        else if (!_colors.TryGetValue(id, out Color old) || old != value)
        {
            _colors[id] = value;
            version++;
        }
    }

    public Color GetColor(string property) => GetColor(Shader.PropertyToID(property));

    public Color GetColor(int id) =>
        id == Shader.Color ? _color : id == Shader.EmissionColor ? _emission : _colors.TryGetValue(id, out Color c) ? c : Color.clear;

    // ---- texture placement ----

    public void SetTextureOffset(string property, Vector2 offset) => SetTextureOffset(Shader.PropertyToID(property), offset);

    public void SetTextureOffset(int id, Vector2 offset)
    {
        if (id == Shader.MainTex) mainTextureOffset = offset;
        else SetTexture(id, offset, GetTextureScale(id));
    }

    public Vector2 GetTextureOffset(string property) => GetTextureOffset(Shader.PropertyToID(property));

    public Vector2 GetTextureOffset(int id) =>
        id == Shader.MainTex ? _offset : _textures.TryGetValue(id, out var t) ? t.offset : Vector2.Zero;

    public void SetTextureScale(string property, Vector2 scale) => SetTextureScale(Shader.PropertyToID(property), scale);

    public void SetTextureScale(int id, Vector2 scale)
    {
        if (id == Shader.MainTex) mainTextureScale = scale;
        else SetTexture(id, GetTextureOffset(id), scale);
    }

    public Vector2 GetTextureScale(string property) => GetTextureScale(Shader.PropertyToID(property));

    public Vector2 GetTextureScale(int id) =>
        id == Shader.MainTex ? _scale : _textures.TryGetValue(id, out var t) ? t.scale : Vector2.One;

    private void SetTexture(int id, Vector2 offset, Vector2 scale)
    {
        if (_textures.TryGetValue(id, out var old) && old.offset == offset && old.scale == scale) return;
        _textures[id] = (offset, scale);
        version++;
    }

    private void Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        version++;
    }

    public override string ToString() => $"Material '{name}' ({_shader}, {_color})";
}
