using System.Collections;

/// <summary>
/// Base of every full-screen panel: shows and hides through the panel's canvas group, optionally
/// with a short fade, and announces both.
/// </summary>
internal abstract class UIPanel : Behaviour
{
    private CanvasGroup? _canvasGroup;

    /// <summary>Whether showing and hiding may fade.</summary>
    [Serialized] protected bool isFaded = true;

    [Serialized] protected float fadeDuration = 0.2f;

    public event Action? OnPanelShown;
    public event Action? OnPanelHidden;

    public bool IsShown { get; private set; }

    public CanvasGroup canvasGroup => _canvasGroup ??= GetComponent<CanvasGroup>()
        ?? throw new InvalidOperationException($"panel '{name}' has no CanvasGroup");

    public bool IsFaded => isFaded;
    public float FadeDuration => fadeDuration;

    public void ShowPanel()
    {
        IsShown = true;
        OnShowPanel();
        OnPanelShown?.Invoke();
    }

    public void HidePanel(bool faded)
    {
        IsShown = false;
        OnHidePanel(faded);
        OnPanelHidden?.Invoke();
    }

    protected virtual void OnHidePanel(bool faded)
    {
        if (isFaded && faded) this.StartRoutine(SetAlpha(0f, 0f));
        else canvasGroup.alpha = 0f;
        canvasGroup.interactable = false;
        canvasGroup.blocksRaycasts = false;
    }

    protected virtual void OnShowPanel()
    {
        if (isFaded)
        {
            this.StartRoutine(SetAlpha(1f, 0f));
        }
        else
        {
            canvasGroup.alpha = 1f;
            SetInteractions();
        }
    }

    /// <summary>The panel's controls react and it blocks input to what lies below.</summary>
    public void SetInteractions()
    {
        canvasGroup.interactable = true;
        canvasGroup.blocksRaycasts = true;
    }

    /// <summary>The panel's controls stop reacting while it still shows and still takes the input
    /// over it: a panel being left behind a transition can start no second one.</summary>
    public void StopReacting() => canvasGroup.interactable = false;

    /// <summary>Fades the opacity to <paramref name="target"/> over the fade duration, one step a
    /// frame; a fade-in makes the panel usable only when it has ended.</summary>
    public IEnumerator SetAlpha(float target, float delay)
    {
        if (delay != 0f) yield return new WaitForSeconds(delay);
        float time = 0f;
        float start = canvasGroup.alpha;
        float distance = target - start;
        while (time < fadeDuration)
        {
            canvasGroup.alpha = start + time / fadeDuration * distance;
            time += Time.deltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        if (target == 1f) SetInteractions();
        canvasGroup.alpha = target;
    }
}
