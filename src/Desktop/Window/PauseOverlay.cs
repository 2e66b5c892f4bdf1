using System.Numerics;
using LocoLanes.Platform;
using Raylib_cs;
using Color = LocoLanes.Platform.Color;
using RlColor = Raylib_cs.Color;

namespace LocoLanes.Desktop;

/// <summary>
/// The host's pause screen over the frozen game: the window dimmed, a card saying "Paused" and
/// three buttons, Resume, Restart (the level from its start) and Menu. Once the level's end is
/// decided, Restart and Menu are greyed and do nothing. A button is clicked by pressing and
/// letting go over it, as the game's buttons are; a button under the pressed mouse shows pressed.
/// </summary>
public sealed class PauseOverlay
{
    private static readonly RlColor Dim = new(14, 26, 58, 150);
    private static readonly RlColor Card = new(255, 255, 255, 255);
    private static readonly RlColor CardShadow = new(11, 20, 44, 110);
    private static readonly RlColor Ink = Colors.ToRaylib(Color.Parse("#24407A"));
    private static readonly RlColor Hint = Colors.ToRaylib(Color.Parse("#7A8BB5"));
    private static readonly RlColor ResumeFill = Colors.ToRaylib(Color.Parse("#5CCB4E"));
    private static readonly RlColor ResumeEdge = Colors.ToRaylib(Color.Parse("#2E8B3A"));
    private static readonly RlColor RestartFill = Colors.ToRaylib(Color.Parse("#2F7FE0"));
    private static readonly RlColor RestartEdge = Colors.ToRaylib(Color.Parse("#1B55A8"));
    private static readonly RlColor MenuFill = Colors.ToRaylib(Color.Parse("#F68B2C"));
    private static readonly RlColor MenuEdge = Colors.ToRaylib(Color.Parse("#C2621A"));
    private static readonly RlColor OffFill = Colors.ToRaylib(Color.Parse("#C9D1DE"));
    private static readonly RlColor OffEdge = Colors.ToRaylib(Color.Parse("#9AA6BA"));

    private readonly TextPainter _text;
    /// <summary>
    /// The button the current press began on; None while the mouse is up or when the press began
    /// elsewhere.
    /// </summary>
    private PauseChoice _pressed;
    private bool _wasDown;

    public PauseOverlay(TextPainter text) => _text = text;

    /// <summary>Reads the mouse over the overlay: the button clicked in this frame, if any;
    /// <paramref name="tapped"/> is a press and release both since the previous frame.</summary>
    public PauseChoice Click(in PauseLayout layout, Vector2 mouse, bool down, bool tapped = false)
    {
        PauseChoice under = layout.ButtonAt(mouse);
        if (tapped && !_wasDown) _pressed = under;
        bool began = down && !_wasDown;
        _wasDown = down;
        if (down)
        {
            if (began) _pressed = under;
            return PauseChoice.None;
        }
        PauseChoice clicked = _pressed != PauseChoice.None && under == _pressed ? under : PauseChoice.None;
        _pressed = PauseChoice.None;
        return clicked;
    }

    /// <summary>Draws over the whole window (between BeginDrawing and EndDrawing).</summary>
    public void Draw(in PauseLayout layout, int windowWidth, int windowHeight, Vector2 mouse, bool down, bool canLeave)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, windowWidth, 0, windowHeight, -10, 10);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawRectangle(0, 0, windowWidth, windowHeight, Dim);
        float u = layout.unit;
        Rounded(Shift(layout.card, 0f, -18f * u), 72f * u, CardShadow);
        Rounded(layout.card, 72f * u, Card);
        Label("PAUSED", layout.title, 130f * u, Ink, new RlColor(0, 0, 0, 0));
        PauseChoice hover = down ? layout.ButtonAt(mouse) : PauseChoice.None;
        Button(layout.resume, "RESUME", ResumeFill, ResumeEdge, u, hover == PauseChoice.Resume && _pressed == PauseChoice.Resume);
        Button(layout.restart, "RESTART", canLeave ? RestartFill : OffFill, canLeave ? RestartEdge : OffEdge, u,
            canLeave && hover == PauseChoice.Restart && _pressed == PauseChoice.Restart);
        Button(layout.menu, "MENU", canLeave ? MenuFill : OffFill, canLeave ? MenuEdge : OffEdge, u,
            canLeave && hover == PauseChoice.Menu && _pressed == PauseChoice.Menu);
        Label("Esc, P or Space to resume", layout.hint, 40f * u, Hint, new RlColor(0, 0, 0, 0));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    private void Button(Rect r, string label, RlColor fill, RlColor edge, float u, bool pressed)
    {
        // The face sits above its edge by this much: at u = 0.5, 7 pixels at rest and 2 when
        // pressed.
        float lift = pressed ? 4f * u : 14f * u;
        Rounded(r, r.height * 0.5f, edge);
        Rect face = Shift(r, 0f, lift);
        Rounded(face, r.height * 0.5f, fill);
        Label(label, face, 80f * u, new RlColor(255, 255, 255, 255), new RlColor(0, 0, 0, 70));
    }

    private void Label(string text, Rect r, float size, RlColor color, RlColor shadow)
    {
        var style = new TextPainter.Style
        {
            size = size,
            lineSpacing = 1f,
            anchor = TextAnchor.MiddleCenter,
            color = color,
            shadowColor = shadow,
            shadowOffset = new Vector2(0f, -size * 0.07f),
        };
        _text.Draw(text, Matrix4x4.Identity, r, in style);
    }

    private static void Rounded(Rect r, float radius, RlColor color)
    {
        // Raylib takes roundness as a share of half the shorter side: the card's radius 72 on 820
        // gives 144 / 820, about 0.18, and a button's half height gives 1, fully round ends.
        float roundness = Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(r.width, r.height)), 0f, 1f);
        Raylib.DrawRectangleRounded(new Rectangle(r.x, r.y, r.width, r.height), roundness, 12, color);
    }

    private static Rect Shift(Rect r, float dx, float dy) => new(r.x + dx, r.y + dy, r.width, r.height);
}
