using Game;

namespace LocoLanes.Game.Tests;

public class LevelStarsTests
{
    [Theory]
    [InlineData(false, 8, 8, 8, 0)] // a failure earns nothing, however it went
    [InlineData(true, 1, 0, 8, 1)] // won at the first segment, nobody delivered
    [InlineData(true, 3, 5, 8, 1)] // short of ×4 and of three in four
    [InlineData(true, 4, 0, 8, 2)] // ×4 reached
    [InlineData(true, 3, 6, 8, 2)] // three in four delivered
    [InlineData(true, 8, 6, 8, 3)]
    [InlineData(true, 8, 5, 8, 2)] // one short of three in four
    [InlineData(true, 0, 0, 0, 2)] // no multiplier stored; a level without passengers keeps that star
    [InlineData(true, 4, 7, 9, 3)] // 7 of 9 is past three in four
    public void The_stars_follow_the_multiplier_and_the_share_delivered(bool success, int multiplier, int delivered, int passengers, int stars) =>
        Assert.Equal(stars, LevelStars.For(success, multiplier, delivered, passengers));
}
