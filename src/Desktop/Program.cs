namespace LocoLanes.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupTime.Mark("runtime");
        // The game's types are registered while the command line is read: every command needs them.
        Task.Run(HostSetup.Register);
        return AppCommandLine.Run(args);
    }
}
