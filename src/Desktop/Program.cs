using LocoLanes.Platform;

namespace LocoLanes.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupTime.Mark("runtime");
        // While the command line is read, the game's types are registered and the JSON reader and
        // serializer readied (their first use costs tens of milliseconds): every command needs them.
        Task.Run(HostSetup.Register);
        Task.Run(SaveFile.Prepare);
        return AppCommandLine.Run(args);
    }
}
