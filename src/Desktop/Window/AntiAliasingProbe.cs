using Game;
using LocoLanes.Platform;

namespace LocoLanes.Desktop;

/// <summary>
/// Anti-aliasing is on by default where the machine holds 60 fps with it. While the player has not
/// chosen (no "AntiAliasing" key), the first stretch of play is timed; if it runs clearly below
/// 60 fps with anti-aliasing on, or more than one frame in twenty comes late (a rate that only
/// averages 60 still stutters), the setting is stored as off, for the next start (the window's
/// multisampling is fixed once it is open). A choice of the player's is never overridden.
/// </summary>
public sealed class AntiAliasingProbe
{
    /// <summary>Real seconds of play that are timed.</summary>
    public const float PlaySeconds = 10f;
    /// <summary>Below this average, 60 fps is not held.</summary>
    public const float MinimumFps = 55f;
    /// <summary>A frame longer than this missed its turn at 60 fps.</summary>
    public const float LateFrameSeconds = 1.1f / 60f;
    /// <summary>More late frames than this share of the timed ones: 60 fps is not held.</summary>
    public const float MostLate = 0.05f;

    private readonly PrefsFile? _prefs;
    private float _seconds;
    private int _frames;
    private int _late;
    private bool _done;

    /// <param name="prefs">The prefs of the world; null when there is nothing to decide (off, or chosen).</param>
    public AntiAliasingProbe(PrefsFile? prefs) => _prefs = prefs;

    public static AntiAliasingProbe For(PrefsFile prefs, bool on) =>
        new(on && !GameFacade.HasAntiAliasingChoice(prefs) ? prefs : null);

    /// <summary>Feeds one frame; returns the measured rate once it has decided to turn anti-aliasing off.</summary>
    public float? Frame(bool playing, float realSeconds)
    {
        if (_done || _prefs is null || !playing) return null;
        _seconds += realSeconds;
        _frames++;
        if (realSeconds > LateFrameSeconds) _late++;
        if (_seconds < PlaySeconds) return null;
        _done = true;
        float fps = _frames / _seconds;
        bool held = fps >= MinimumFps && _late <= _frames * MostLate;
        // The player may have chosen meanwhile (the settings panel).
        if (held || GameFacade.HasAntiAliasingChoice(_prefs)) return null;
        GameFacade.ChooseAntiAliasing(_prefs, false);
        return fps;
    }
}
