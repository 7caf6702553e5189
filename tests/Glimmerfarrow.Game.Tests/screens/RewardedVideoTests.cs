/*
 * Presses the video buttons on the result screens, in the store and in the settings, and checks
 * the coins, the level and the screen that follow. Tests start a game, step the host until a
 * button is there, click it by name, then let the video run out or skip it. Balances are compared
 * through SavedMoney, which takes off the first run's starting coins, so a fresh game counts from
 * zero. The video times come from the LocalAds constants, and the events sent are read through
 * ServiceEvents.
 */
using Glimmerfarrow.Game.app;
using Glimmerfarrow.Game.content;
using Glimmerfarrow.Game.feedback;
using Glimmerfarrow.Game.level;
using Glimmerfarrow.Game.screens.ads;
using Glimmerfarrow.Game.screens.settings;
using Glimmerfarrow.Game.screens.store;
using Glimmerfarrow.Game.services;
using Glimmerfarrow.Platform.Packages.Ads;
using Glimmerfarrow.Platform.UI;
using static Glimmerfarrow.Game.Tests.ServiceEvents;

namespace Glimmerfarrow.Game.Tests;

/// <summary>What the videos pay on the result screens and in the store, pressed through the pointer path as a player would.</summary>
public class RewardedVideoTests
{
    /// <summary>
    /// A little past the moment the skip button appears, so that a frame more or less does not
    /// matter.
    /// </summary>
    private const float PastSkip = LocalAds.DefaultSkipAfterSeconds + 0.2f;

    // The coins earned since the first run's head start.
    private static int SavedMoney(GameFixture game) => game.Store.GetInt("MONEY") - ManagerTemplates.StartingCoins;

    /// <summary>
    /// Leaves the game with the video showing and the win's own coins already saved. The wait is
    /// needed because the claim button is clicked by name and the result screen takes time to come
    /// up.
    /// </summary>
    private static void WinAndPressClaim(GameFixture game)
    {
        game.StartPlaying(scene: ScreenScenes.FiveThenTwo());
        GameManager.Instance!.LevelFinish(true);
        game.Host.StepSeconds(0.5f);
        game.Click("SetRewardButton");
    }

    [Fact]
    public void AFinishedDoublingVideoPaysTheWinOnceMoreAndTheScreenMovesOn()
    {
        using var game = new GameFixture();
        WinAndPressClaim(game);
        var win = AppValueController.Instance!.CurrentLevelWinCoin;

        // The card is up and the game stands still under it.
        Assert.True(game.Host.Scene.FindObject("UIRewardedVideo", includeInactive: true)!.ActiveInHierarchy);
        // The scene's time stands still while the video shows, yet the steps below bring up the
        // skip button and finish the video, so its clock does not follow the time scale.
        Assert.Equal(0f, game.Host.Scene.Time.TimeScale);
        Assert.Null(game.Host.Scene.Ui.FindElement("SetSkipVideoButton"));
        game.Host.StepSeconds(PastSkip);
        Assert.NotNull(game.Host.Scene.Ui.FindElement("SetSkipVideoButton"));
        // So far only the win itself has been paid; the extra coins wait for the video's end.
        Assert.Equal(win, SavedMoney(game));

        // Adds up with the earlier wait to the whole video plus 0.6 s, which leaves time for the
        // switch to the main menu.
        game.Host.StepSeconds(LocalAds.DefaultVideoSeconds - PastSkip + 0.6f);

        Assert.Equal(2 * win, SavedMoney(game));
        Assert.False(game.Host.Scene.FindObject("UIRewardedVideo", includeInactive: true)!.ActiveInHierarchy);
        Assert.Equal(1f, game.Host.Scene.Time.TimeScale);
        Assert.Equal("MainMenu", ScreenScenes.Shown());
        Assert.Equal(13, LevelManager.Instance!.CurrentLevel.LevelIndex);
        var (action, placement, duration) = Ad(Assert.Single(OfKind(game, "ad")));
        Assert.Equal(("Show", "Get2x"), (action, placement));
        Assert.InRange(duration!.Value, 5950L, 6050L);
        game.Host.StepSeconds(1f);
        Assert.Equal(2 * win, SavedMoney(game));
    }

    [Fact]
    public void ASkippedDoublingVideoPaysNothingAndTheScreenStays()
    {
        using var game = new GameFixture();
        WinAndPressClaim(game);
        var win = AppValueController.Instance!.CurrentLevelWinCoin;

        game.Host.StepSeconds(PastSkip);
        game.Click("SetSkipVideoButton");
        game.Host.StepSeconds(1f);

        Assert.Equal(win, SavedMoney(game));
        Assert.Equal("UILevelSuccess", ScreenScenes.Shown());
        Assert.False(game.Host.Scene.FindObject("UIRewardedVideo", includeInactive: true)!.ActiveInHierarchy);
        Assert.Equal(1f, game.Host.Scene.Time.TimeScale);
        // A skipped video is still reported, as one failed show with a duration of 0.
        Assert.Equal(("FailedShow", "Get2x", 0L), Ad(Assert.Single(OfKind(game, "ad"))));
    }

    [Fact]
    public void WithoutVideosTheDoubleIsPaidAtOnceWithoutTheCard()
    {
        using var game = new GameFixture();
        // AdsOff is saved before the start, so the game comes up with videos already turned off.
        game.StartPlaying(scene: ScreenScenes.FiveThenTwo(), before: s => s.SetInt("AdsOff", 1));
        GameManager.Instance!.LevelFinish(true);
        game.Host.StepSeconds(0.5f);
        var win = AppValueController.Instance!.CurrentLevelWinCoin;

        game.Click("SetRewardButton");
        game.Host.StepSeconds(0.6f);

        Assert.Equal(2 * win, SavedMoney(game));
        Assert.False(game.Host.Scene.FindObject("UIRewardedVideo", includeInactive: true)!.ActiveInHierarchy);
        Assert.Equal("MainMenu", ScreenScenes.Shown());
    }

    [Fact]
    public void TheMusicDucksWhileAVideoShows()
    {
        using var game = new GameFixture();
        game.StartPlaying(scene: ScreenScenes.FiveThenTwo());
        var music = SoundManager.Instance!.MusicSource!;
        var volume = music.Volume;
        GameManager.Instance!.LevelFinish(true);
        game.Host.StepSeconds(0.5f);
        game.Click("SetRewardButton");

        // The duck is a factor on the volume set before, so the expected value is a product,
        // compared to four decimals.
        Assert.Equal(volume * UIRewardedVideo.MusicDuck, music.Volume, 4);
        game.Host.StepSeconds(LocalAds.DefaultVideoSeconds);
        Assert.Equal(volume, music.Volume, 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SkippingALevelAfterAFinishedVideoMovesOnAsAWinWithoutCoins(bool finished)
    {
        using var game = new GameFixture();
        game.StartPlaying(scene: ScreenScenes.FiveThenTwo());
        // Gives the failed level coins to pay, half of 100, so that paid below is a real amount
        // and an extra win payment would show.
        AppValueController.Instance!.CurrentLevelWinCoin = 100;
        var won = LevelManager.Instance!.ActualIndex;
        GameManager.Instance!.LevelFinish(false);
        game.Host.StepSeconds(0.5f);
        var paid = SavedMoney(game);

        game.Click("SetRewardButton");
        if (finished) game.Host.StepSeconds(LocalAds.DefaultVideoSeconds + 0.1f);
        else
        {
            game.Host.StepSeconds(PastSkip);
            game.Click("SetSkipVideoButton");
        }
        game.Host.StepSeconds(1f);

        Assert.Equal(paid, SavedMoney(game));
        if (finished)
        {
            Assert.Equal("MainMenu", ScreenScenes.Shown());
            // The win moves both numbers: the level's own from 12 to 13 and the running index by
            // one.
            Assert.Equal((13, won + 1), (LevelManager.Instance.CurrentLevel.LevelIndex, LevelManager.Instance.ActualIndex));
            game.Host.StepSeconds(1f);
            // Failing takes the player's tag away; here it must be back for play to go on.
            Assert.Equal("Player", GameManager.Instance.playerController!.GameObject.Tag);
            Assert.Equal(GameManager.GameStatus.GamePlay, GameManager.Instance.currentGameStatus);
        }
        else
        {
            Assert.Equal("UILevelFail", ScreenScenes.Shown());
            Assert.Equal((12, won), (LevelManager.Instance.CurrentLevel.LevelIndex, LevelManager.Instance.ActualIndex));
        }
    }

    [Fact]
    public void TheStoresCoinVideoPaysTheAmountItShows()
    {
        using var game = new GameFixture();
        game.Start(scene: ScreenScenes.FiveThenTwo());
        game.Host.StepSeconds(1.2f);
        game.Click("StoreButton");
        game.Host.StepSeconds(0.5f);
        var store = game.Host.Scene.FindFirst<UIStore>()!;
        var shown = store.RewardCoinText!.Text;
        var before = SavedMoney(game);

        game.Click("SetADSRewardCoinButton");
        game.Host.StepSeconds(LocalAds.DefaultVideoSeconds + 0.1f);

        // The amount on the button is checked against the change in the saved balance, and the
        // next line rules out a match on +0.
        Assert.Equal("+" + (SavedMoney(game) - before), shown);
        Assert.True(SavedMoney(game) > before);
        Assert.Equal(game.Store.GetInt("MONEY").ToString(System.Globalization.CultureInfo.InvariantCulture), store.CoinCountText!.Text);
    }

    [Fact]
    public void TheSettingsVideosToggleSavesThePlayersWish()
    {
        using var game = new GameFixture();
        game.Start(scene: ScreenScenes.FiveThenTwo());
        game.Host.StepSeconds(1.2f);
        game.Click("SettingButton");
        game.Host.StepSeconds(0.5f);
        var popup = game.Host.Scene.FindFirst<UIPopupSettings>()!;
        Assert.Equal(popup.ActiveColor, popup.AdsButtonImage!.Color);

        game.Click("SetAdsButton");
        // The saved value is the reverse of the toggle: 1 means videos are off, 0 that they are
        // on.
        Assert.Equal(1, game.Store.GetInt("AdsOff"));
        Assert.Equal(popup.DeActiveColor, popup.AdsButtonImage.Color);
        Assert.True(AdsManager.Instance!.VideosOff);
        game.Click("SetAdsButton");
        Assert.Equal(0, game.Store.GetInt("AdsOff"));
    }
}
