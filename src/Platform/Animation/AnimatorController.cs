namespace LocoLanes.Platform;

/// <summary>
/// A small state machine filled from content and shared by every <see cref="Animator"/> that uses
/// it (copies of a template share it too); each animator keeps its own state and parameters.
/// It is compiled on first use, so later edits are not seen.
/// </summary>
public sealed class AnimatorController
{
    public List<AnimatorState> states = new();
    public List<AnimatorTransition> transitions = new();
    public List<AnimatorParameter> parameters = new();
    /// <summary>Name of the state an animator starts in; empty: the first state.</summary>
    public string defaultState = "";

    private AnimatorLayout? _layout;

    internal AnimatorLayout Layout => _layout ??= new AnimatorLayout(this);
}
