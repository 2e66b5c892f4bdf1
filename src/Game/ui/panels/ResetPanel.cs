using Game;

namespace UI.Panels;

/// <summary>
/// Asks before the player's progress is wiped: opened by Reset progress on the settings panel;
/// RESET starts the game over from level 1 with no money (the settings stay as they are), KEEP
/// closes the question and changes nothing.
/// </summary>
internal class ResetPanel : QuestionPanel
{
    public Button resetButton = null!;
    public Button keepButton = null!;
    /// <summary>The settings panel it opens over, closed with it once the progress is reset.</summary>
    public SettingsPanel settingsPanel = null!;

    protected override Button ConfirmButton => resetButton;
    protected override Button CancelButton => keepButton;

    protected override bool CanOpen() => settingsPanel.IsShown;

    protected override void Confirm()
    {
        HidePanel(false);
        settingsPanel.Close();
        GameManager.Instance.ResetProgress();
    }
}
