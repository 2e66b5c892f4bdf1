/// <summary>Scrolls a texture of its renderer's shared material, for surfaces that seem to move
/// (water, conveyors, flags). Every object sharing the material scrolls with it.</summary>
internal class ScrollingUVs_Layers : Behaviour
{
    public Vector2 uvAnimationRate = new(1f, 0f);
    public string textureName = "_MainTex";
    public Vector2 uvOffset;
    private Renderer _renderer = null!;
    private int _textureId;

    protected override void Start()
    {
        _renderer = GetComponent<Renderer>()
            ?? throw new InvalidOperationException($"'{name}' scrolls a texture but has no renderer");
        _textureId = Shader.PropertyToID(textureName);
    }

    protected override void LateUpdate()
    {
        uvOffset += uvAnimationRate * Time.deltaTime;
        if (!_renderer.enabled) return;
        Material shared = _renderer.sharedMaterial
            ?? throw new InvalidOperationException($"'{name}' scrolls a texture but its renderer has no material");
        shared.SetTextureOffset(_textureId, uvOffset);
    }
}
