/*
 * Checks what a first launch, on a new and empty data folder, leaves in the settings store and in
 * the running game.
 */
namespace Glimmerfarrow.Game.Tests.App;

public class StartUpTests
{
    [Fact]
    public void FirstLaunchWritesTheFirstRunValues()
    {
        using var game = new GameFixture();
        // The arguments come back below as ScreenWidth and ScreenHeight, so the two must change
        // together.
        game.Start(540, 960);

        var s = game.Store;
        Assert.Equal("active", s.GetString("FIRSTRUNAPP"));
        Assert.Equal(540, s.GetInt("ScreenWidth"));
        Assert.Equal(960, s.GetInt("ScreenHeight"));
        Assert.Equal(20000, s.GetInt("MONEY"));
        Assert.Equal(0, s.GetInt("GOLD"));
        // The zero above does not by itself prove that the key was stored; this does.
        Assert.True(s.HasKey("GOLD"));
        Assert.Equal(1, s.GetInt("QualityIndex"));
        Assert.Equal("1", s.GetString("SoundIndex"));
        Assert.Equal("1", s.GetString("MusicIndex"));
        Assert.Equal("Active", s.GetString("VibrateActive"));
        Assert.Equal(20000, AppValueController.Instance!.MONEY);
        Assert.True(game.Log.Contains("AppStartActivityManager Complete"));
        Assert.Equal(60, game.Host.Scene.Time.TargetFrameRate);
    }
}
