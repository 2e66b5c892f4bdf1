using System.Globalization;
using System.Text.Json.Nodes;
using LocoLanes.Desktop;
using Raylib_cs;

namespace LocoLanes.Bench;

/// <summary>
/// `-- limit`: the bare window on its own (<see cref="LimitBaseline"/>), in a window of its own
/// with vsync off, drawing the triangles given by `--triangles N` or read from the game's
/// benchmark line (`--game FILE`, whose size and anti-aliasing it also takes); `--msaa on|off`,
/// `--width`, `--height` and `--seconds` override; `--screenshot FILE` saves a frame of it. Prints one JSON line: its frame rate (average,
/// 5th percentile), triangles, draw calls, window size, anti-aliasing and raster threads.
/// </summary>
internal static class LimitFigures
{
    public static int Run(string[] args)
    {
        long? triangles = null;
        int width = WindowHost.StartWidth, height = WindowHost.StartHeight;
        bool msaa = false;
        float seconds = LimitBaseline.MeasureSeconds;
        string? screenshot = null;
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                string value = i + 1 < args.Length ? args[i + 1] : throw new ArgumentException($"{args[i]} needs a value");
                switch (args[i])
                {
                    case "--triangles": triangles = long.Parse(value, CultureInfo.InvariantCulture); break;
                    case "--game":
                        JsonObject game = GameLine(value);
                        triangles = (long)(double)(game["trianglesAverage"] ?? throw new ArgumentException($"{value}: no trianglesAverage"));
                        if (game["width"] is { } w) width = (int)w;
                        if (game["height"] is { } h) height = (int)h;
                        if (game["msaa"] is { } m) msaa = (bool)m;
                        break;
                    case "--msaa": msaa = value == "on" || (value == "off" ? false : throw new ArgumentException("--msaa takes on or off")); break;
                    case "--width": width = int.Parse(value, CultureInfo.InvariantCulture); break;
                    case "--height": height = int.Parse(value, CultureInfo.InvariantCulture); break;
                    case "--screenshot": screenshot = value; break;
                    case "--seconds": seconds = float.Parse(value, CultureInfo.InvariantCulture); break;
                    default: throw new ArgumentException($"unknown option {args[i]}");
                }
                i++;
            }
            if (triangles is not { } t || t < 0) throw new ArgumentException("give the triangles to draw: --triangles N, or --game FILE (a line of play --benchmark)");
            if (width < 1 || height < 1 || !(seconds > 0)) throw new ArgumentException("the size and the seconds are positive");
        }
        catch (Exception e) when (e is ArgumentException or FormatException or OverflowException or IOException or InvalidOperationException or System.Text.Json.JsonException)
        {
            Console.Error.WriteLine($"limit: {e.Message}");
            return 2;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(msaa ? ConfigFlags.Msaa4xHint : 0);
        Raylib.InitWindow(width, height, "limit");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("limit: could not open a window (is a display available?)");
            return 1;
        }
        Raylib.SetTargetFPS(0);
        try
        {
            JsonObject? figures = LimitBaseline.Measure(triangles.Value, () => false, seconds);
            if (figures is null)
            {
                Console.Error.WriteLine("limit: the window was closed before the end");
                return 1;
            }
            if (screenshot is not null) SaveScreenshot(screenshot, triangles.Value);
            figures["msaa"] = msaa;
            figures["rasterThreads"] = Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "default";
            Console.WriteLine(figures.ToJsonString());
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>One more frame of the baseline, saved as a PNG to look at.</summary>
    private static void SaveScreenshot(string file, long triangles)
    {
        using var baseline = new LimitBaseline(triangles);
        Raylib.BeginDrawing();
        baseline.Draw(ViewRect.Portrait(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()), 0f);
        if (!Screenshot.Save(file)) Console.Error.WriteLine($"limit: {file} could not be written");
        Raylib.EndDrawing();
    }

    /// <summary>The last line of the file that is a JSON object: the game's benchmark figures.</summary>
    private static JsonObject GameLine(string file)
    {
        string[] lines = File.ReadAllLines(file);
        for (int i = lines.Length - 1; i >= 0; i--)
            if (lines[i].TrimStart().StartsWith('{') && JsonNode.Parse(lines[i]) is JsonObject o) return o;
        throw new ArgumentException($"{file}: no line of JSON figures");
    }
}
