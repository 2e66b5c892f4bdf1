/*
 * Provides the world that the other tests and fixtures run in, advanced by hand at 60 frames a
 * second. Construct it first, since calls such as Resources.LoadScene take no world as an
 * argument; then either build the controllers with WithSpine or load a scene, and step. Dispose
 * ends the world at the close of the test.
 */
using Game;
using Save;

namespace LocoLanes.Game.Tests;

/// <summary>A fresh world with the game's spine built in code: no content, recorders for the
/// services, an in-memory or folder-backed store.</summary>
internal sealed class GameFixture : IDisposable
{
    public const float Dt = 1f / 60;

    public readonly World world;
    public readonly HapticsRecorder haptics = new();
    public readonly AnalyticsRecorder analytics = new();
    public readonly AudioRecorder audio = new();
    /// <summary>
    /// These four are filled by WithSpine only; after loading a scene they stay null and
    /// GameManager.Instance is the way in.
    /// </summary>
    public GameManager gameManager = null!;
    public GameplayController gameplay = null!;
    public LevelController levels = null!;
    public MoneyController money = null!;

    /// <summary>
    /// The fixed default seed makes random delays and picks repeat from run to run.
    /// </summary>
    public GameFixture(string? dataDir = null, int seed = 7, string? contentRoot = null, TextWriter? errorLog = null)
    {
        GameBootstrap.Register();
        // A static field outlives a world, so without this reset the total of an earlier test
        // would leak into the next.
        GameData.totalMoney = 0;
        world = new World(new WorldOptions { seed = seed, dataDir = dataDir, haptics = haptics, analytics = analytics, audio = audio, contentRoot = contentRoot, errorLog = errorLog });
        world.screen.width = 540;
        world.screen.height = 960;
    }

    /// <summary>GameManager, gameplay, level and money controllers, created and woken like the scene does.</summary>
    public GameFixture WithSpine(Action<LevelController>? configureLevels = null, bool withSave = false)
    {
        // The objects are built and wired as templates and then cloned, so components wake with
        // their references and level settings already in place.
        var gmT = GameObject.CreateTemplate("GameManager");
        var gm = gmT.AddComponent<GameManager>();
        var gcGo = GameObject.CreateTemplate("GameplayController");
        gcGo.transform.AttachToTemplateParent(gmT.transform);
        var gc = gcGo.AddComponent<GameplayController>();
        var lcGo = GameObject.CreateTemplate("LevelController");
        lcGo.transform.AttachToTemplateParent(gmT.transform);
        var lc = lcGo.AddComponent<LevelController>();
        var mcGo = GameObject.CreateTemplate("MoneyController");
        mcGo.transform.AttachToTemplateParent(gmT.transform);
        var mc = mcGo.AddComponent<MoneyController>();
        gm.gameplayController = gc;
        gm.moneyController = mc;
        gc.levelController = lc;
        // Runs on the template before cloning, so the live LevelController starts with the order
        // and records given here.
        configureLevels?.Invoke(lc);
        var roots = new List<GameObject>();
        if (withSave)
        {
            var sm = GameObject.CreateTemplate("SaveManager");
            sm.AddComponent<SaveManager>();
            var gd = GameObject.CreateTemplate("GameData");
            gd.AddComponent<GameData>();
            roots.Add(sm);
            roots.Add(gd);
        }
        // The manager goes to the front whether or not save objects were added, because made[0] is
        // read as the manager below.
        roots.Insert(0, gmT);
        List<GameObject> made = TemplateCloner.InstantiateBatch(roots);
        // Everything is read from the clone; the local gm, gc, lc and mc remain templates and must
        // not be used as live objects.
        gameManager = made[0].GetComponent<GameManager>()!;
        gameplay = gameManager.gameplayController;
        money = gameManager.moneyController;
        levels = gameplay.levelController;
        return this;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) world.Step(Dt);
    }

    /// <summary>
    /// Rounds to whole frames: 2.5 s gives 150 and 0.15 s gives 9, while less than half a frame
    /// runs nothing.
    /// </summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Dt));

    /// <summary>A fixture on the real scene of content/.</summary>
    public static GameFixture LoadMain()
    {
        var f = new GameFixture();
        Resources.LoadScene("Scenes/Main");
        return f;
    }

    /// <summary>A finger down on the middle of the screen for one frame, then up.</summary>
    public void TapCentre()
    {
        var centre = new Vector2(world.screen.width * 0.5f, world.screen.height * 0.5f);
        // Press and release each get a frame of their own, so the game sees both. On the 540 by
        // 960 screen the point is (270, 480).
        world.input.SetPointer(PointerSample.Down(centre));
        Step();
        world.input.SetPointer(PointerSample.Up(centre));
        Step();
    }

    /// <summary>
    /// Each record gets the same stage text "S"; the tests using these vary only the id and the
    /// tutorial flag.
    /// </summary>
    public static List<LevelData> Records(params (int id, bool tutorial)[] records)
    {
        var list = new List<LevelData>();
        foreach ((int id, bool tutorial) in records) list.Add(new LevelData { levelID = id, stageIDs = "S", isTutorial = tutorial });
        return list;
    }

    /// <summary>The small content folder of the game tests.</summary>
    public static string FixtureContent => Path.Combine(AppContext.BaseDirectory, "Fixtures", "content");

    public void Dispose() => world.Dispose();
}
