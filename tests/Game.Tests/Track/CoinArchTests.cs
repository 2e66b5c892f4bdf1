/*
 * Checks that a coin arch pays once, and only to the train in its own lane. Each test gets a train
 * from Train and hangs arches made from the Bonus/CoinArch template under that fixture's level, so
 * the fixture must exist before Arch is called. One test then drives through the arches, the other
 * calls Collect directly.
 */
using Game;
using static LocoLanes.Game.Tests.FinishLineBuilder;

namespace LocoLanes.Game.Tests;

public class CoinArchTests
{
    private static CoinArch Arch(ChainFixture f, float x, float z)
    {
        GameObject arch = Object.Instantiate(Resources.LoadTemplate("Bonus/CoinArch"), f.level.transform, false);
        arch.transform.position = new Vector3(x, 0, z);
        return arch.GetComponent<CoinArch>()!;
    }

    [Fact]
    public void The_locomotive_under_an_arch_collects_its_coins_once_and_the_arch_in_the_other_lane_pays_nothing()
    {
        using ChainFixture f = Train(3);
        f.train.loco.moveSpeed = 12f;
        f.Started();
        f.game.gameManager.StartGameplay();
        // The train keeps to its lane: the arch over it pays, the one over the other lane does not.
        float lane = f.loco.transform.position.X;
        // The other arch stands at -lane, so a lane of 0 would put both in one spot and prove
        // nothing.
        Assert.NotEqual(0f, lane);
        CoinArch mine = Arch(f, lane, 20f);
        CoinArch other = Arch(f, -lane, 20f);
        Vector3 coinAt = mine.coinPieces[0].localPosition;

        // Runs until the third wagon is 4 units past the arches, so that a second payment would
        // have shown; the 400-step cap ends a stuck run.
        for (int i = 0; i < 400 && f.Wagon(2).transform.position.Z < 24f; i++) f.Step();

        Assert.True(mine.IsCollected);
        Assert.False(other.IsCollected);
        Assert.Equal(1, f.game.audio.Count(GameSounds.Coin));
        Assert.Equal(mine.coins, f.game.money.moneyCollected);
        Assert.False(mine.GetComponent<BoxCollider>()!.enabled);
        f.game.StepSeconds(1f);
        Assert.True(mine.coinPieces[0].localPosition.Y > coinAt.Y + 1f, "the coins leap off the arch");
        Assert.True(mine.coinPieces[^1].localScale.X < 0.05f, "and vanish");
    }

    [Fact]
    public void Collecting_an_arch_again_pays_nothing()
    {
        using ChainFixture f = Train(1);
        CoinArch arch = Arch(f, 0f, 30f);
        f.Step();
        Assert.Equal(arch.coins, arch.Collect());
        Assert.Equal(0, arch.Collect());
    }
}
