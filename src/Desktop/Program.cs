namespace LocoLanes.Desktop;

public static class Program
{
    public static int Main(string[] args) => AppCommandLine.Run(args);
}
