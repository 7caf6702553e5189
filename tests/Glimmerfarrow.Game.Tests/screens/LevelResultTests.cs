/*
 * Ends levels as wins and losses and checks the result screens that follow: what they pay, when
 * their buttons appear and where they lead. Each test starts a GameFixture on the five-enemy level
 * of ScreenScenes, calls GameManager.LevelFinish and steps the host, because screens change over
 * several frames. Payments are read from the live balance or the store, and the way on from the
 * shown screen's name and the level and enemy counts in the managers. The game has to be started
 * first, since the managers are reached through static instances.
 */
using System.Numerics;
using Glimmerfarrow.Game.app;
using Glimmerfarrow.Game.content;
using Glimmerfarrow.Game.level;
using Glimmerfarrow.Game.screens;
using Glimmerfarrow.Game.screens.results;
using Glimmerfarrow.Game.screens.settings;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Game.Tests;

public class LevelResultTests
{
    private static int Money => AppValueController.Instance!.MONEY;

    [Fact]
    public void TheSuccessScreenPaysTheWinCoinsOnceAndShowsThem()
    {
        using var game = new GameFixture();
        game.StartPlaying(scene: ScreenScenes.FiveThenTwo());
        var before = Money;

        GameManager.Instance!.LevelFinish(true);
        game.Host.StepSeconds(0.5f);
        var screen = game.Host.Scene.FindFirst<UILevelSuccess>()!;
        Assert.Equal(before + 100, Money);
        Assert.Equal(before + 100, game.Store.GetInt("MONEY"));
        // The win has earned the first chest key.
        Assert.Equal(("+100", "+100", "+1", "+0"), (screen.CoinCountText!.Text, screen.RewardedCoinText!.Text, screen.ChestKeyCountText!.Text, screen.CollectCoinText!.Text));
        Assert.Equal("LEVEL COMPLETED", screen.LevelCompletedText!.Text);

        // Five more seconds on the same screen must not pay a second time.
        game.Host.StepSeconds(5f);
        Assert.Equal(before + 100, game.Store.GetInt("MONEY"));
    }

    /// <summary>
    /// Halving is done on whole coins: 75 gives 37 and 1 gives 0, so a tiny win amount pays
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(75, 37)]
    [InlineData(100, 50)]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    public void TheFailureScreenPaysHalfTheLastWinsCoinsRoundedTowardsZero(int winCoins, int paid)
    {
        using var game = new GameFixture();
        game.StartPlaying(scene: ScreenScenes.FiveThenTwo());
        // Has to be set before LevelFinish, as the failed level's payment is worked out from this
        // amount.
        AppValueController.Instance!.CurrentLevelWinCoin = winCoins;
        var before = Money;

        GameManager.Instance!.LevelFinish(false);
        game.Host.StepSeconds(0.5f);

        Assert.Equal("UILevelFail", ScreenScenes.Shown());
        Assert.Equal(before + paid, game.Store.GetInt("MONEY"));
        game.Host.StepSeconds(2f);
        Assert.Equal(before + paid, game.Store.GetInt("MONEY"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheNoThanksButtonShowsOnlyAfterThreeSeconds(bool win)
    {
        using var game = new GameFixture();
        game.StartPlaying(scene: ScreenScenes.FiveThenTwo());
        GameManager.Instance!.LevelFinish(win);
        game.Host.StepSeconds(0.5f);
        Assert.Null(game.Host.Scene.Ui.FindElement("SetNoThanksButton"));

        // Together with the half second above this stops 0.1 s short of the delay, and the next
        // step ends 0.5 s past it. The failure screen keeps to the same constant.
        game.Host.StepSeconds(UILevelSuccess.NoThanksDelay - 0.6f);
        Assert.Null(game.Host.Scene.Ui.FindElement("SetNoThanksButton"));
        game.Host.StepSeconds(0.6f);
        Assert.NotNull(game.Host.Scene.Ui.FindElement("SetNoThanksButton"));
    }

    [Theory]
    [InlineData(true, "UILevelSuccess")]
    [InlineData(false, "UILevelFail")]
    public void ALevelThatEndsWhileTheHudIsStillComingInGetsItsResultScreenOnceTheSwitchIsDone(bool win, string screen)
    {
        using var game = new GameFixture();
        game.Start(scene: ScreenScenes.FiveThenTwo());
        game.Host.StepSeconds(1.2f);
        game.Click("SetPlayButton");
        // Shows that the switch to the HUD is still running, so LevelFinish below really falls
        // into the middle of it.
        Assert.True(UIManager.Instance!.UIAnimationActive);

        GameManager.Instance!.LevelFinish(win);
        game.Host.StepSeconds(1.5f);

        Assert.Equal(screen, ScreenScenes.Shown());
    }

    [Fact]
    public void TheFailureCountdownEndsInTheMainMenuOfTheSameLevelWithThePlayerBackAtTheStart()
    {
        using var game = new GameFixture();
        game.StartPlaying(scene: ScreenScenes.FiveThenTwo());
        var flow = GameManager.Instance!;
        var player = flow.playerController!;
        // Moved off the start so that the return at the end can be seen.
        player.Transform.Position = new Vector3(4f, 0f, 6f);
        // Two of the five enemies are at the base and three are left. The same 3 and 2 are
        // expected after the countdown, so failing keeps the level's progress.
        flow.onBaseEnemyCount = 2;
        flow.currentEnemyCount = 3;

        flow.LevelFinish(false);
        game.Host.StepSeconds(0.4f);
        var screen = game.Host.Scene.FindFirst<UILevelFailed>()!;
        game.Host.Step();
        Assert.Equal("10", screen.HeartCounterText!.Text);
        Assert.InRange(screen.HeartFull!.FillAmount, 0.9f, 1f);

        game.Host.StepSeconds(5f);
        // Five of the ten seconds are gone, so the heart is about half full; the range leaves room
        // for the frames spent opening the screen.
        Assert.InRange(screen.HeartFull.FillAmount, 0.4f, 0.6f);
        Assert.Equal(GameManager.GameStatus.LevelFinish, flow.currentGameStatus);
        Assert.Equal("Untagged", player.GameObject.Tag);

        game.Host.StepSeconds(UILevelFailed.CountdownSeconds - 5f);
        Assert.Equal("0", screen.HeartCounterText.Text);
        Assert.False(screen.RewardedButton!.GameObject.ActiveSelf);
        game.Host.StepSeconds(1f);

        Assert.Equal("MainMenu", ScreenScenes.Shown());
        Assert.Equal(GameManager.GameStatus.GamePlay, flow.currentGameStatus);
        Assert.Equal("Player", player.GameObject.Tag);
        Assert.True(Vector3.Distance(GameScene.PlayerStart, player.Transform.Position) < 1e-4f);
        Assert.Equal((12, 3, 2), (LevelManager.Instance!.CurrentLevel.LevelIndex, flow.currentEnemyCount, flow.onBaseEnemyCount));
    }

    [Fact]
    public void ACountdownThatEndsDuringAnotherScreenSwitchWaitsItOutAndStillLeadsOn()
    {
        using var game = new GameFixture();
        game.StartPlaying(scene: ScreenScenes.FiveThenTwo());
        GameManager.Instance!.LevelFinish(false);
        game.Host.StepSeconds(0.4f);
        var screen = game.Host.Scene.FindFirst<UILevelFailed>()!;

        // Stops shortly before the countdown runs out, so that the request below is already
        // holding the channel when it does.
        game.Host.StepSeconds(UILevelFailed.CountdownSeconds - 0.2f);
        Assert.Same(screen, game.Host.Scene.FindFirst<UILevelFailed>());
        // A request for a screen that is not there keeps the channel busy through the closing animation, then leaves this screen up.
        UIManager.Instance!.UIPrefab.First(r => r.UIPrefabNames == UIPrefabNames.UIStore).UIResourcesName = "Missing";
        UIManager.Instance.UICreatePrefabs((int)UIPrefabNames.UIStore);
        game.Host.StepSeconds(1f);

        // The log line proves that the request did fail on the missing template, leaving the
        // countdown as the thing that led on.
        Assert.True(game.Log.Contains("UIManager: no screen template at \"UIPrefabs/Missing\""));
        Assert.Equal("MainMenu", ScreenScenes.Shown());
        Assert.Equal(GameManager.GameStatus.GamePlay, GameManager.Instance.currentGameStatus);
    }

    [Fact]
    public void TheSuccessScreensWayOnBuildsTheNextLevelAndShowsTheMainMenuEvenWhenPressedTwice()
    {
        using var game = new GameFixture();
        game.StartPlaying(scene: ScreenScenes.FiveThenTwo());
        GameManager.Instance!.LevelFinish(true);
        game.Host.StepSeconds(UILevelSuccess.NoThanksDelay + 0.5f);
        var screen = game.Host.Scene.FindFirst<UILevelSuccess>()!;

        screen.SetNoThanksButton();
        // Taken between the presses: the first one has already built the next level without a
        // frame being stepped. A second build is expected to destroy this object, which the check
        // below would catch.
        var built = GameManager.Instance.trashObjects[0];
        screen.SetNoThanksButton();
        game.Host.StepSeconds(0.5f);

        // The second press found the switch running and built nothing again.
        Assert.False(built.IsDestroyed);

        Assert.Equal("MainMenu", ScreenScenes.Shown());
        Assert.Equal(13, LevelManager.Instance!.CurrentLevel.LevelIndex);
        Assert.Equal(2, GameManager.Instance.totalEnemyCount);
        Assert.Equal(GameManager.GameStatus.GamePlay, GameManager.Instance.currentGameStatus);
    }

    /// <summary>
    /// Three keys lead to the chest screen only if its template can be loaded; two keys do not,
    /// even with the screen there.
    /// </summary>
    [Theory]
    [InlineData(3, true, "UIChestReward")]
    [InlineData(3, false, "MainMenu")]
    [InlineData(2, true, "MainMenu")]
    public void WithThreeKeysTheSuccessScreenLeadsToTheChestScreenWhereThereIsOne(int keys, bool chestScreen, string next)
    {
        using var game = new GameFixture();
        game.Launch(scene: ScreenScenes.FiveThenTwo());
        // A bare object is enough here, since only the name of the shown screen is checked. It is
        // registered before the first step; the missing name is set after it, through the running
        // UIManager.
        if (chestScreen) game.Host.Services.Resources.Register("UIPrefabs/UIChestReward", new Template("UIChestReward", s => s.CreateObject("UIChestReward")));
        game.Host.Step();
        if (!chestScreen) UIManager.Instance!.UIPrefab.First(r => r.UIPrefabNames == UIPrefabNames.UIChestReward).UIResourcesName = "Missing";
        game.Host.StepSeconds(1.2f);
        GameManager.Instance!.LevelFinish(true);
        // The keys held when the way on is pressed (the win has just earned one).
        AppValueController.Instance!.CurrentLevelKeyCount = keys;
        game.Host.StepSeconds(UILevelSuccess.NoThanksDelay + 0.5f);

        game.Click("SetNoThanksButton");
        game.Host.StepSeconds(0.5f);

        Assert.Equal(next, ScreenScenes.Shown());
        // The next level is built only on the road to the main menu.
        Assert.Equal(next == "MainMenu" ? 2 : 5, GameManager.Instance.totalEnemyCount);
        // The log line belongs to one case of the three: enough keys but no screen to spend them
        // on.
        Assert.Equal(keys >= 3 && !chestScreen, game.Log.Contains("UILevelSuccess: no chest screen to open; the next level follows."));
    }

    [Theory]
    [InlineData(true, "UILevelSuccess")]
    [InlineData(false, "UILevelFail")]
    public void WithNoVideoReadyTheRewardButtonsSaySoAndTheScreenStays(bool win, string screen)
    {
        using var game = new GameFixture();
        game.StartPlaying(scene: ScreenScenes.FiveThenTwo());
        ServiceEvents.Ads(game).HasVideos = false;
        GameManager.Instance!.LevelFinish(win);
        game.Host.StepSeconds(0.5f);
        // Read after the screen has made its own payment, so that a later change would point to
        // the reward button.
        var paid = game.Store.GetInt("MONEY");

        game.Click("SetRewardButton");
        game.Host.StepSeconds(0.5f);

        Assert.True(game.Log.Contains("no video ready"));
        Assert.Equal(screen, ScreenScenes.Shown());
        Assert.Equal(paid, game.Store.GetInt("MONEY"));
    }

    [Fact]
    public void AResultScreenClosesAnOpenPopupAsItFirstShows()
    {
        using var game = new GameFixture();
        game.StartPlaying(scene: ScreenScenes.FiveThenTwo());
        game.Click("OpenUIPopUpSettings");
        game.Host.StepSeconds(0.4f);
        // Makes sure the popup was open; without this the test would also pass if it had not been
        // there at all.
        Assert.True(UIManager.Instance!.HasPopup<UIPopupSettings>());

        GameManager.Instance!.LevelFinish(false);
        game.Host.StepSeconds(0.5f);

        Assert.False(UIManager.Instance.HasPopup<UIPopupSettings>());
        Assert.Equal("UILevelFail", ScreenScenes.Shown());
    }
}
