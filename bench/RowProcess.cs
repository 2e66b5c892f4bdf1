using System.Diagnostics;
using System.Reflection;

namespace LocoLanes.Bench;

/// <summary>Runs one quick-figure row in a child process of this same program and passes its
/// output through.</summary>
internal static class RowProcess
{
    public static bool Run(string rowSwitch, string row)
    {
        var start = new ProcessStartInfo { UseShellExecute = false };
        string self = Environment.ProcessPath ?? throw new InvalidOperationException("the path of this program is unknown");
        start.FileName = self;
        // Started as "dotnet LocoLanes.Bench.dll", the child needs the assembly too.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(Assembly.GetExecutingAssembly().Location);
        start.ArgumentList.Add(rowSwitch);
        start.ArgumentList.Add(row);
        using Process child = Process.Start(start) ?? throw new InvalidOperationException($"could not start '{self}'");
        child.WaitForExit();
        if (child.ExitCode == 0) return true;
        Console.Error.WriteLine($"row '{row}' failed with exit code {child.ExitCode}");
        return false;
    }
}
