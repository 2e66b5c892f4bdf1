using Game;

namespace UI.Panels;

/// <summary>
/// Asks before the game closes: opened by the menu's Quit button (or Esc in the menu) over the
/// menu; QUIT asks the host to close the game, STAY closes the question. Progress is already
/// saved, so quitting loses nothing.
/// </summary>
internal class QuitPanel : QuestionPanel
{
    public Button quitButton = null!;
    public Button stayButton = null!;

    protected override Button ConfirmButton => quitButton;
    protected override Button CancelButton => stayButton;

    protected override void Confirm() => GameManager.Instance.RequestQuit();
}
