using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>
/// A picture standing in the world (the wagon icon over a tier gate), <see cref="size"/> world
/// units wide and high, centred on the object, tinted by <see cref="color"/>. With
/// <see cref="billboard"/> it faces the camera, else it lies in the object's x-y plane. Nothing
/// is drawn while <see cref="picture"/> is null.
/// </summary>
public sealed class WorldPicture : Behaviour
{
    public Picture? picture;
    public Vector2 size = Vector2.One;
    public Color color = Color.white;
    public bool billboard = true;

    public float alpha
    {
        get => color.a;
        set => color.a = value;
    }

    protected override void OnEnable() => RenderRegistry.Of(this).Add(this);

    protected override void OnDisable() => RenderRegistry.Of(this).Remove(this);
}
