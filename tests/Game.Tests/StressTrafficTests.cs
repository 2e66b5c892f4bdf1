/*
 * Runs the main scene with copies of vehicles added by StressTraffic and checks that they drive
 * and are drawn without disturbing play. LoadMain attaches the traffic once the scene is loaded,
 * and the tests then wait out the loading phase before reading the active level. Copies finds the
 * traffic again by its physical traits. The last test covers the vehicle list itself, which must
 * fail loudly when it is wrong.
 */
using Game;

namespace LocoLanes.Game.Tests;

/// <summary>The stress scene on the real content: copies of the vehicles on every level, driving,
/// drawn and touching triggers like vehicles, and changing nothing of the game.</summary>
public class StressTrafficTests
{
    private static GameFixture LoadMain(int copies)
    {
        var f = new GameFixture();
        Resources.LoadScene("Scenes/Main");
        StressTraffic.Attach(copies);
        return f;
    }

    private static List<Transform> Copies(LevelManager level)
    {
        var copies = new List<Transform>();
        for (int i = 0; i < level.transform.childCount; i++)
        {
            Transform child = level.transform.GetChild(i);
            // A rigid body on layer 0 directly under the level marks a copy; the real locomotive
            // is on the Vehicle layer.
            if (child.gameObject.GetComponent<RigidBody>() is not null && child.gameObject.layer == 0) copies.Add(child);
        }
        return copies;
    }

    [Fact]
    public void Each_level_gets_the_copies_spread_ahead_and_moving_along_the_road()
    {
        using GameFixture f = LoadMain(12);
        f.StepSeconds(4f);
        LevelController levels = GameManager.Instance.gameplayController.levelController;
        List<Transform> copies = Copies(levels.activeLevel!);
        Assert.Equal(12, copies.Count);
        Vector3 train = levels.playerController!.player.position;
        Vector3[] before = copies.Select(c => c.position).ToArray();
        Assert.All(before, p => Assert.True(Vector3.Distance(p, train) > 10f, $"a copy at {p} stands on the train at {train}"));

        f.StepSeconds(1f);
        // This is the straight-line distance, which a bend makes shorter than the road driven.
        for (int i = 0; i < copies.Count; i++)
            Assert.InRange(Vector3.Distance(before[i], copies[i].position), 7f, 9f); // 8 units a second

        levels.PrepareNewLevel();
        f.Step();
        // The active level is read again, since the new level must have its own 12 copies.
        Assert.Equal(12, Copies(levels.activeLevel!).Count);
    }

    [Fact]
    public void Copies_carry_only_what_is_drawn_and_their_trigger_so_the_level_plays_as_without_them()
    {
        using GameFixture f = LoadMain(30);
        f.StepSeconds(4f);
        LevelController levels = GameManager.Instance.gameplayController.levelController;
        foreach (Transform copy in Copies(levels.activeLevel!))
        {
            foreach (Behaviour b in copy.gameObject.GetComponentsInChildren<Behaviour>(true))
                Assert.True(b is Renderer or BlobShadow or Collider or RigidBody, $"{b.GetType().Name} on a copy");
            // Without a mesh that has triangles a copy would move but show nothing.
            Assert.Contains(copy.gameObject.GetComponentsInChildren<MeshRenderer>(), r => r.sharedMesh is { triangleCount: > 0 });
        }

        GameManager.Instance.StartGameplay();
        f.StepSeconds(8f);
        Assert.Equal(GameState.Gameplay, GameManager.Instance.CurrentGameState);
        Assert.True(levels.playerController!.isActive);
        Assert.Empty(f.world.errors);
    }

    [Fact]
    public void A_stress_list_naming_a_missing_object_is_an_error_naming_the_file_and_entry()
    {
        using var f = new GameFixture();
        // The template Trains/Train exists, so the object named after the # is what cannot be
        // found.
        var list = new StressList { vehicles = { "Trains/Train#Nowhere" } };
        ContentException e = Assert.Throws<ContentException>(() => StressCopy.LoadTemplates(list));
        Assert.Contains("Stress.json", e.Message);
        Assert.Contains("Nowhere", e.Message);
        // An empty list is an error as well, not a scene without traffic.
        Assert.Throws<ContentException>(() => StressCopy.LoadTemplates(new StressList()));
    }
}
