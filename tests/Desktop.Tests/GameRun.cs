using System.Numerics;
using Game;
using LocoLanes.Platform;
using UI.Panels;

namespace LocoLanes.Desktop.Tests;

/// <summary>The Main scene in a world of its own, played through a <see cref="PlaySession"/>.</summary>
internal sealed class GameRun : IDisposable
{
    private const float Dt = 1f / 60;

    public readonly World world;
    private readonly PlaySession _session;
    private PointerSample _mouse;

    public GameRun(string dataDir)
    {
        var options = new RunOptions { seed = 5, dataDir = dataDir };
        world = HostSetup.CreateWorld(options, dataDir, Console.Error);
        world.screen.width = HeadlessRunner.ScreenWidth;
        world.screen.height = HeadlessRunner.ScreenHeight;
        Assert.True(HostSetup.TryLoadScene(world, options.scene, Console.Error));
        _session = new PlaySession(world, options);
    }

    public SettingsPanel Panel => Find("Canvas/SettingsPanel").GetComponent<SettingsPanel>()!;

    public FrameOutcome Frame(HostInput input) => _session.Frame(in input, Dt);

    public PlaySession session => _session;

    public void RunSeconds(float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / Dt); i++) Frame(Idle());
    }

    public void UntilState(GameState state, float seconds = 10f)
    {
        for (int i = 0; i < seconds / Dt && GameManager.Instance.CurrentGameState != state; i++) Frame(Idle());
        Assert.Equal(state, GameManager.Instance.CurrentGameState);
    }

    /// <summary>Waits for the menu and starts the level with the press a player would make.</summary>
    public void StartPlay()
    {
        UntilState(GameState.Menu);
        RunSeconds(0.5f);
        Press(ControlKey.Press);
    }

    /// <summary>A key pressed for one frame and let go in the next, then a frame to act on it.</summary>
    public void Press(ControlKey key)
    {
        Frame(new HostInput { focused = true, held = key, pressed = key, mouse = _mouse });
        Frame(Idle());
        Frame(Idle());
    }

    /// <summary>A mouse click in the middle of the object's rectangle.</summary>
    public void Click(string path)
    {
        var corners = new Vector3[4];
        Find(path).GetComponent<RectTransform>()!.GetWorldCorners(corners);
        var centre = new Vector2((corners[0].X + corners[2].X) * 0.5f, (corners[0].Y + corners[2].Y) * 0.5f);
        _mouse = PointerSample.Down(centre);
        Frame(Idle());
        _mouse = PointerSample.Up(centre);
        Frame(Idle());
        Frame(Idle());
    }

    /// <summary>A key that went down and up again between two frames, then frames to act on it.</summary>
    public void QuickPress(ControlKey key)
    {
        Frame(new HostInput { focused = true, pressed = key, mouse = _mouse });
        for (int i = 0; i < 10; i++) Frame(Idle());
    }

    public HostInput Idle() => new() { focused = true, mouse = _mouse };

    public GameObject Find(string path)
    {
        string root = path.Split('/')[0];
        foreach (GameObject go in world.rootObjects)
            if (go.name == root)
                return path == root ? go : go.transform.Find(path[(root.Length + 1)..])?.gameObject ?? throw new ArgumentException(path);
        throw new ArgumentException(path);
    }

    public void Dispose() => world.Dispose();
}
