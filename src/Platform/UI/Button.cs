namespace LocoLanes.Platform;

/// <summary>
/// Clicked when a touch begins and ends over it: the topmost raycast target under the touch is
/// this button's object or one of its descendants, both when the touch begins and when it ends.
/// It reacts only while it is active, enabled, <see cref="interactable"/> and every canvas group
/// above it is interactable, judged when the touch ends.
/// </summary>
public sealed class Button : Behaviour
{
    public const string DefaultClickSound = "Click";

    public bool interactable = true;

    /// <summary>The sound a click plays, by recipe name; empty for none.</summary>
    public string clickSound = DefaultClickSound;

    /// <summary>The graphic that shows the button (content's choice; touches go to any graphic under it).</summary>
    public Graphic? targetGraphic;

    /// <summary>Listeners are added by code; each copy of a button has its own.</summary>
    public ButtonClickedEvent onClick { get; set; } = new();

    /// <summary>Whether a click now would be taken.</summary>
    public bool IsInteractable() =>
        interactable && isActiveAndEnabled && CanvasGroup.Resolve(transform).interactable;

    protected override void Awake()
    {
        if (targetGraphic is null) targetGraphic = GetComponent<Graphic>();
    }

    /// <summary>What a finished tap on the button does: the listeners run if it is interactable.</summary>
    internal void Click()
    {
        if (!IsInteractable()) return;
        if (clickSound.Length > 0) Audio.Play(clickSound);
        onClick.Invoke();
    }
}
