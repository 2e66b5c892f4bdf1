/// <summary>The class-wide wagon count announcement of the train; the camera listens to it.</summary>
public static class WagonCountEvents
{
    public static event Action<int>? OnWagonCountChanged;

    public static void Raise(int count) => OnWagonCountChanged?.Invoke(count);
}
