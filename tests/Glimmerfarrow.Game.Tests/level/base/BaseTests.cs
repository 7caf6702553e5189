/*
 * Follows the reward show of the first level through two starts on one store. The first start
 * holds the camera and writes the key only when the rise ends, between 3.9 and 4.1 seconds; the
 * second finds the key and shows the reward with the camera following at once.
 */
using Glimmerfarrow.Game.level;

namespace Glimmerfarrow.Game.Tests;

public class BaseTests
{
    [Fact]
    public void TheFirstLevelsRewardRisesOnceAndItsKeyIsWrittenWhenTheRiseEnds()
    {
        using var game = new GameFixture();
        game.Start();
        var flag = game.Host.Scene.FindObject("RewardFlag")!;
        var statue = game.Host.Scene.FindObject("RewardStatue", includeInactive: true)!;

        Assert.True(flag.ActiveSelf);
        Assert.False(statue.ActiveSelf);
        Assert.False(CameraFollow.Instance!.IsLerpEnable);
        Assert.Equal(flag, LevelManager.Instance!.CurrentLevel.LevelReward);
        game.Host.StepSeconds(3.9f);
        Assert.False(game.Store.HasKey("LevelReward1"));
        game.Host.StepSeconds(0.2f);
        Assert.Equal(1, game.Store.GetInt("LevelReward1"));
        Assert.True(CameraFollow.Instance.IsLerpEnable);

        game.Start();
        Assert.True(game.Host.Scene.FindObject("RewardFlag")!.ActiveSelf);
        Assert.True(CameraFollow.Instance!.IsLerpEnable);
    }
}
