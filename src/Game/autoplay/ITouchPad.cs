/// <summary>
/// The screen as a finger meets it: all a player in code can do. The host turns each touch into
/// pointer samples, the same ones a real finger or the mouse makes, so the game cannot tell them apart.
/// </summary>
public interface ITouchPad
{
    /// <summary>A touch is still playing out; a new one would have to wait for it.</summary>
    bool isBusy { get; }

    /// <summary>Taps a point of the screen, in pixels (origin bottom-left).</summary>
    void Tap(Vector2 at);

    /// <summary>Flicks one inch sideways from the middle of the screen: -1 left, +1 right.</summary>
    void Flick(int direction);

    /// <summary>Drags sideways from the middle of the screen, this many inches (negative is left)
    /// over this many seconds.</summary>
    void Drag(float inches, float seconds);
}
