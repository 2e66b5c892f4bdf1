using System.Reflection;

namespace LocoLanes.Desktop;

/// <summary>The program's version as its build stamped it: the number, and the commit when known.</summary>
public static class ProgramVersion
{
    public static string Text
    {
        get
        {
            string? stamp = typeof(ProgramVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
            if (string.IsNullOrEmpty(stamp)) return typeof(ProgramVersion).Assembly.GetName().Version?.ToString(3) ?? "unknown";
            int plus = stamp.IndexOf('+');
            if (plus < 0) return stamp;
            string commit = stamp[(plus + 1)..];
            return $"{stamp[..plus]} ({commit[..Math.Min(7, commit.Length)]})";
        }
    }
}
