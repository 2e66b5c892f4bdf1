/*
 * Gives the content reader types to fill and lets tests see what it did. Public fields are keys in
 * the JSON, so renaming one breaks the fixtures that use it. Initial values matter as well,
 * because tests expect fields the JSON leaves out to keep them. The wake log components write to a
 * record held by the world, from which tests read the order of Awake.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace LocoLanes.Platform.Tests;

// The component and record types the content fixtures under Fixtures/content name.

public enum FxGateType { TierUp, TierDown, SizeUp }

public struct FxRange
{
    public float min, max;
}

public sealed class FxSettings
{
    public float speed = 3f;
    public string mode = "a";
}

public sealed class FxStage : Component
{
    [SuppressMessage("Style", "IDE1006", Justification = "The field name is the key content files use.")]
    public string ID = "";
}

public sealed class FxGate : Behaviour
{
    public FxGateType gateType;
    public float width = 1f;
    public int count;
    public string label = "";
    public bool open;
    public Vector3 size;
    public Vector2 offset;
    public Quaternion tilt = Quaternion.Identity;
    public Color tint;
    public AnimationCurve? curve;
    public Ease ease;
    public FxIcon? icon;
    public GameObject? iconObject;
    public Transform? rootTransform;
    public FxGate? self;
    public FxIcon? lampIcon;
    public List<Vector3> points = new();
    public int[] steps = [];
    /// <summary>
    /// A fixture that sets max alone must leave min at -1, which a zeroed struct wouldn't show.
    /// </summary>
    public FxRange range = new() { min = -1f, max = 1f };
    public FxSettings settings = new();
    public GameObject? wagonTemplate;
#pragma warning disable CS0169, CS0649 // filled only by the content reader, or (_hidden) refused by it
    [Serialized] private int _secret;
    private int _hidden;
#pragma warning restore CS0169, CS0649

    /// <summary>
    /// Lets a test see that the reader reached the private field.
    /// </summary>
    public int secret => _secret;
}

public sealed class FxIcon : Behaviour
{
    public string picture = "";
    public FxGate? owner;
}

public sealed class FxLamp : Component
{
    public float intensity = 1f;
    public FxIcon? bulb;
    public FxSettings settings = new();
}

public sealed class FxPainted : Component
{
    public Material? material;
    public Picture? picture;
    public MeshShape? shape;
}

public sealed class FxLevel
{
    /// <summary>
    /// Keys match by case: "levelId" is refused for this field.
    /// </summary>
    public int levelID;
    public string stageIDs = "";
    public bool isTutorial;
}

public sealed class FxLevelList : Component
{
    public List<FxLevel> levelData = new();
}

public sealed class FxGameInfo
{
    public List<FxStageInfo> stageInfos = new();
}

public sealed class FxStageInfo
{
    public string id = "";
    public string name = "";
}

/// <summary>What woke, in order, per world.</summary>
public sealed class FxWakeRecord
{
    public readonly List<string> labels = new();
}

public class FxWakeLog : Behaviour
{
    public string label = "";
    public FxWakeLog? other;

    /// <summary>
    /// An arrow in the label proves that the reference was set before this Awake ran.
    /// </summary>
    protected override void Awake() =>
        World.Current!.GetService<FxWakeRecord>().labels.Add(other is null ? label : label + "->" + other.label);
}

/// <summary>
/// The negative order wakes it ahead of plain FxWakeLog components, whatever their place in the
/// scene.
/// </summary>
[ExecutionOrder(-10)]
public sealed class FxEarlyLog : FxWakeLog
{
}
