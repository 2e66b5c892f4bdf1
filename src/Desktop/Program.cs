namespace LocoLanes.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupTime.Mark("runtime");
        return AppCommandLine.Run(args);
    }
}
