namespace LocoLanes.Platform;

/// <summary>How the record reader turns JSON into a value of a field type.</summary>
internal enum ValueKind
{
    Unsupported,
    String, Bool, Int32, Int64, Single, Double, Enum,
    Vector2, Vector3, Vector4, Quaternion, Color, Curve, CurveOrEase,
    GameObject, Transform, Component,
    Nullable, Array, List,
    Struct, PlainClass,
}
