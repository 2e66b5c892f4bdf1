using System.Diagnostics;
using System.Runtime.InteropServices;

namespace LocoLanes.Desktop.Tests;

/// <summary>The built program, started in its own process so the test process never opens a window.</summary>
internal sealed class DesktopProcess : IDisposable
{
    /// <summary>
    /// Applies to each wait separately, not to the process's whole life.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    private readonly Process _process;
    private readonly System.Text.StringBuilder _output = new(), _error = new();

    public const string Shipped = "LocoLanes.Desktop.dll";

    /// <summary>The program with the window-test components and the fixture scene.</summary>
    public const string WithFixtures = "LocoLanes.FixtureHost.dll";

    public DesktopProcess(params string[] args) : this(Shipped, args)
    {
    }

    /// <summary>
    /// Variables not named in environment are inherited from the test process; a null value removes
    /// one.
    /// </summary>
    public DesktopProcess(string program, string[] args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The program's path must come before its own arguments, because dotnet takes the first
        // one as the program to run.
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, program));
        foreach ((string name, string? value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) info.Environment.Remove(name);
            else info.Environment[name] = value;
        }
        foreach (string a in args) info.ArgumentList.Add(a);
        _process = new Process { StartInfo = info };
        // The handlers are attached before reading begins, so no line is lost. At the end of a
        // stream Data is null, which adds just an empty line.
        _process.OutputDataReceived += (_, e) => { lock (_output) _output.AppendLine(e.Data); };
        _process.ErrorDataReceived += (_, e) => { lock (_error) _error.AppendLine(e.Data); };
        _process.Start();
        // Both streams are drained in the background; a full pipe would otherwise block the
        // program while the test waits for it.
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public string output
    {
        get { lock (_output) return _output.ToString(); }
    }

    public string error
    {
        get { lock (_error) return _error.ToString(); }
    }

    /// <summary>Waits for the program to end and returns its exit code.</summary>
    public int WaitForExit()
    {
        if (!_process.WaitForExit(Patience))
        {
            // True also kills the processes the program started.
            _process.Kill(true);
            throw new TimeoutException($"the program did not finish within {Patience.TotalSeconds} s; stderr:\n{error}");
        }
        _process.WaitForExit(); // drains the output readers
        return _process.ExitCode;
    }

    /// <summary>Whether the program ended within <paramref name="time"/>.</summary>
    public bool WaitForExit(TimeSpan time) => _process.WaitForExit(time);

    /// <summary>
    /// Whether this test process ignores <paramref name="signal"/>. An ignored signal stays ignored through
    /// exec, so a program started from here never hears it.
    /// </summary>
    public static bool IgnoresSignal(int signal)
    {
        foreach (string line in File.ReadLines("/proc/self/status"))
        {
            if (!line.StartsWith("SigIgn:", StringComparison.Ordinal)) continue;
            ulong mask = Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16);
            return (mask >> (signal - 1) & 1) != 0;
        }
        return false;
    }

    /// <summary>Waits until <paramref name="condition"/> holds, or fails after the patience runs out.</summary>
    public void WaitUntil(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            // A program that ended early fails the test at once, with its stderr, instead of using
            // up the 90 seconds.
            if (_process.HasExited) throw new InvalidOperationException($"the program ended before {what}; stderr:\n{error}");
            if (clock.Elapsed > Patience) throw new TimeoutException($"waited {Patience.TotalSeconds} s for {what}; stderr:\n{error}");
            Thread.Sleep(100);
        }
    }

    public static DesktopProcess Fixture(params string[] args) => new(WithFixtures, args);

    public void SendSignal(int signal)
    {
        // The C library's kill returns 0 on success, so this works only on Unix-like systems.
        if (kill(_process.Id, signal) != 0) throw new InvalidOperationException($"could not signal process {_process.Id}");
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    public void Dispose()
    {
        // Disposing a Process only releases its handle, so a program still running after a failed
        // test has to be killed first.
        if (!_process.HasExited) _process.Kill(true);
        _process.Dispose();
    }
}
