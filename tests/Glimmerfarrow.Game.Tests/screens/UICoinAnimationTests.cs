/*
 * Runs the coin animation that carries a reward to the HUD counter and checks when the coins reach
 * the saved balance. Base.RewardDelivery starts a run; while it lasts the amount is held in
 * AppValueController.RewardedCoin and the counter shows a rising number with a plus, and MONEY is
 * saved at the end. A run that is cut short, or cannot start, pays straight away. Playing sets up
 * a game with a known balance, and the tests step the host to chosen moments of a run.
 */
using System.Globalization;
using Glimmerfarrow.Game.app;
using Glimmerfarrow.Game.level;
using Glimmerfarrow.Game.level.@base;
using Glimmerfarrow.Game.screens;
using Glimmerfarrow.Game.screens.coins;
using Glimmerfarrow.Game.screens.gameplay;
using Glimmerfarrow.Game.screens.mainmenu;
using Glimmerfarrow.Platform.Storage;

namespace Glimmerfarrow.Game.Tests;

public class UICoinAnimationTests
{
    /// <summary>
    /// FIRSTRUNAPP is saved with the balance so that the game is not taken for a first run, which
    /// has its own starting coins. The caller owns the returned game and has to dispose it.
    /// </summary>
    private static (GameFixture Game, UICoinAnimation Coins, UIGameplay Hud) Playing(int balance)
    {
        var game = new GameFixture();
        game.StartPlaying(before: (SettingsStore s) => { s.SetString("FIRSTRUNAPP", "active"); s.SetInt("MONEY", balance); });
        return (game, game.Host.Scene.FindFirst<UICoinAnimation>()!, game.Host.Scene.FindFirst<UIGameplay>()!);
    }

    [Fact]
    public void ARunCountsTheCounterUpFromTheBalanceAndPaysWhenItsLastCoinArrives()
    {
        var (game, coins, hud) = Playing(100);
        using var _ = game;

        Base.RewardDelivery(coins, 50);
        Assert.Equal(50, AppValueController.Instance!.RewardedCoin);
        Assert.True(coins.RayBlockImage!.ActiveSelf);
        game.Host.StepSeconds(2.6f);
        var during = hud.CoinText!.Text;
        Assert.StartsWith("+", during);
        // Midway the number lies between the old and the new balance, 100 to 150, while the store
        // still holds 100.
        Assert.InRange(int.Parse(during[1..], CultureInfo.InvariantCulture), 100, 150);
        Assert.Equal(100, game.Store.GetInt("MONEY"));

        game.Host.StepSeconds(2f);

        Assert.Equal("150", hud.CoinText.Text);
        Assert.Equal(150, game.Store.GetInt("MONEY"));
        Assert.Equal(0, AppValueController.Instance.RewardedCoin);
        Assert.False(coins.RayBlockImage.ActiveSelf);
        Assert.Equal(0, coins.CoinsParent!.ChildCount);
    }

    [Fact]
    public void TheCounterShowsTheRunsCountAgainAfterAnotherTextWasPutOnItMidway()
    {
        var (game, coins, hud) = Playing(100);
        using var _ = game;

        Base.RewardDelivery(coins, 50);
        game.Host.StepSeconds(3.5f);
        Assert.Equal("+150", hud.CoinText!.Text);
        hud.CoinText.Text = "100";
        game.Host.Step();

        Assert.Equal("+150", hud.CoinText.Text);
    }

    [Fact]
    public void TwoOverlappingRunsEachPayTheirOwnCoins()
    {
        var (game, coins, hud) = Playing(100);
        using var _ = game;

        Base.RewardDelivery(coins, 10);
        game.Host.StepSeconds(1f);
        Base.RewardDelivery(coins, 10);
        Assert.Equal(2, coins.RunningCount);
        // The first run is now 4.5 s old and has paid; the second is 3.5 s old and has not. After
        // another 1.5 s it has paid as well.
        game.Host.StepSeconds(3.5f);
        Assert.Equal(110, game.Store.GetInt("MONEY"));
        game.Host.StepSeconds(1.5f);

        Assert.Equal(120, game.Store.GetInt("MONEY"));
        Assert.Equal("120", hud.CoinText!.Text);
        Assert.Equal(0, AppValueController.Instance!.RewardedCoin);
        Assert.Equal(0, coins.RunningCount);
    }

    [Fact]
    public void ARunCutShortByTheHudGoingAwayPaysAtOnce()
    {
        var (game, coins, _) = Playing(100);
        using var __ = game;

        Base.RewardDelivery(coins, 30);
        game.Host.StepSeconds(0.5f);
        // Opening the main menu removes the HUD half a second into the run, long before its last
        // coin would arrive.
        UIManager.Instance!.UICreatePrefabs((int)UIPrefabNames.MainMenu);
        game.Host.StepSeconds(0.5f);

        Assert.Equal(130, game.Store.GetInt("MONEY"));
        Assert.Equal("130", game.Host.Scene.FindFirst<UIMainMenu>()!.CoinText!.Text);
    }

    [Fact]
    public void WithoutALiveCoinAnimationADeliveryPaysStraightToTheBalance()
    {
        using var game = new GameFixture();
        game.Start(before: s => { s.SetString("FIRSTRUNAPP", "active"); s.SetInt("MONEY", 100); });

        // Play has not been pressed, so the player has no live animation, and the coins are saved
        // without a further frame.
        Base.RewardDelivery(GameManager.Instance!.playerController!.coinAnim, 10);

        Assert.Equal(110, game.Store.GetInt("MONEY"));
    }

    [Fact]
    public void OneCoinRunsWithoutWaitingAndPaysRightAfterIt()
    {
        var (game, coins, _) = Playing(0);
        using var __ = game;
        coins.SpawnCoinCount = 1;

        Base.RewardDelivery(coins, 7);
        game.Host.StepSeconds(4.2f);

        Assert.Equal(7, game.Store.GetInt("MONEY"));
    }
}
