using System.Globalization;
using System.Text.Json;

namespace LocoLanes.Platform;

/// <summary>
/// A short melody or rhythm written as text: notes separated by spaces, each a name with an
/// optional sharp or flat and an octave, then optionally ":" and its length in beats (1 when
/// left out): <c>"C5 E5 G5:2 r Bb4:0.5 x:0.25"</c>. "r" is a rest, "x" a hit at the voice's own
/// frequency (drums), and "|" may mark bars for the reader. Read from content, where a bad note
/// is an error naming the file and path.
/// </summary>
public sealed class NoteSequence
{
    public const int MaxNotes = 1024;
    public const float MaxBeats = 64f;

    private static readonly int[] _naturals = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G from C

    private readonly SoundNote[] _notes;

    private NoteSequence(SoundNote[] notes, float totalBeats)
    {
        _notes = notes;
        this.totalBeats = totalBeats;
    }

    public IReadOnlyList<SoundNote> notes => _notes;

    /// <summary>Beats from the first note's start to the last one's end, rests included.</summary>
    public float totalBeats { get; }

    /// <summary>Parses <paramref name="text"/>; the message of a failure says which note is wrong.</summary>
    public static bool TryParse(string text, out NoteSequence? sequence, out string? error)
    {
        sequence = null;
        var notes = new List<SoundNote>();
        float beat = 0f;
        foreach (string token in text.Split([' ', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|") continue;
            if (notes.Count >= MaxNotes)
            {
                error = $"more than {MaxNotes} notes";
                return false;
            }
            if (!TryNote(token, beat, out SoundNote note, out error))
            {
                error = $"note {notes.Count + 1} '{token}': {error}";
                return false;
            }
            notes.Add(note);
            beat += note.beats;
        }
        if (notes.Count == 0)
        {
            error = "no notes (write them as \"C5 E5 G5:2 r\")";
            return false;
        }
        sequence = new NoteSequence(notes.ToArray(), beat);
        error = null;
        return true;
    }

    private static bool TryNote(string token, float start, out SoundNote note, out string? error)
    {
        note = default;
        int colon = token.IndexOf(':');
        string name = colon < 0 ? token : token[..colon];
        float beats = 1f;
        if (colon >= 0 && (!float.TryParse(token[(colon + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out beats)
                           || !float.IsFinite(beats) || beats <= 0f || beats > MaxBeats))
        {
            error = $"the length after ':' must be a number of beats above 0 and at most {MaxBeats}";
            return false;
        }
        if (name is "r" or "R" or "x" or "X")
        {
            note = new SoundNote(start, beats, name is "x" or "X" ? SoundNote.HitMidi : null);
            error = null;
            return true;
        }
        if (!TryPitch(name, out int midi))
        {
            error = "expected a note such as C4, F#5 or Bb3 (octaves 0 to 9), r for a rest or x for a hit";
            return false;
        }
        note = new SoundNote(start, beats, midi);
        error = null;
        return true;
    }

    private static bool TryPitch(string name, out int midi)
    {
        midi = 0;
        if (name.Length < 2) return false;
        char letter = char.ToUpperInvariant(name[0]);
        if (letter < 'A' || letter > 'G') return false;
        int semitone = _naturals[letter - 'A'];
        int i = 1;
        if (name[i] == '#') { semitone++; i++; }
        else if (name[i] == 'b') { semitone--; i++; }
        if (i != name.Length - 1 || name[i] < '0' || name[i] > '9') return false;
        midi = (name[i] - '0' + 1) * 12 + semitone;
        return true;
    }

    /// <summary>The content reader of a note sequence: a string, parsed as it is read.</summary>
    internal static object? Read(JsonElement e, ContentContext context)
    {
        if (e.ValueKind == JsonValueKind.Null) return null;
        if (e.ValueKind != JsonValueKind.String) throw context.Expected("a string of notes such as \"C5 E5 G5:2 r\"", e);
        return TryParse(e.GetString()!, out NoteSequence? sequence, out string? error) ? sequence : throw context.Error(error!);
    }
}
