/*
 * Plays the chest reward screen through its buttons and checks keys, payouts and what is stored.
 * There are two ways in: OpenChestScreen wins a level with two keys saved, as a player would,
 * while ShowChestScreen creates the screen directly after the start, for tests that care only
 * about the chests. Amounts are read from the labels on the opened chests and compared with the
 * change in money, so what is shown and what is paid must agree. Some tests start the same fixture
 * again to see what the store kept.
 */
using System.Globalization;
using System.Numerics;
using Glimmerfarrow.Game.app;
using Glimmerfarrow.Game.level;
using Glimmerfarrow.Game.screens;
using Glimmerfarrow.Game.screens.chest;
using Glimmerfarrow.Game.screens.results;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Game.Tests;

public class UIChestRewardTests
{
    // Two keys saved before the launch and a won level: the third key leads to the chest screen.
    private static UIChestReward OpenChestScreen(GameFixture game, int winCoins = 100, int seed = 1)
    {
        game.StartPlaying(scene: ScreenScenes.FiveThenTwo(), before: s => s.SetInt("Key", 2));
        // A fixed seed makes the chest amounts repeatable from run to run.
        game.Host.Scene.Random.Reseed(seed);
        GameManager.Instance!.LevelFinish(true);
        // Set after the win, so that it replaces whatever the finished level earned, and before
        // the chest screen exists, since its rewards are worked out from this value.
        AppValueController.Instance!.CurrentLevelWinCoin = winCoins;
        // The "no thanks" button comes only after its delay, so the click has to wait for it.
        game.Host.StepSeconds(UILevelSuccess.NoThanksDelay + 0.5f);
        game.Click("SetNoThanksButton");
        game.Host.StepSeconds(0.5f);
        Assert.Equal("UIChestReward", ScreenScenes.Shown());
        return game.Host.Scene.FindFirst<UIChestReward>()!;
    }

    private static int Money => AppValueController.Instance!.MONEY;

    [Fact]
    public void AClickedChestGrowsOpensShowsItsAmountAndPaysItOnce()
    {
        using var game = new GameFixture();
        var chest = OpenChestScreen(game);
        var before = Money;

        game.Click("Chest1");
        var box = chest.ItemContentParent!.GetChild(1);
        // The first child holds the two looks of a chest: child 0 is shown while it grows and
        // child 1 once it is open, with the amount label as that one's child 2.
        var looks = box.GetChild(0);
        // No frame has passed since the click: the key is spent by the tap itself, taking three to
        // two, and the last key picture goes dark.
        Assert.Equal(2, chest.KeyCountFor);
        Assert.Equal(new[] { "Key", "Key", "KeyOff" }, chest.KeyObject.Select(k => k!.Picture));
        game.Host.StepSeconds(0.15f);
        Assert.True(looks.GetChild(0).LocalScale.X > 1.05f);
        game.Host.StepSeconds(0.6f);
        var open = looks.GetChild(1);
        Assert.True(open.GameObject.ActiveSelf);
        Assert.Equal(Vector3.One, open.LocalScale);
        var amount = int.Parse(open.GetChild(2).GameObject.GetComponent<TextLabel>()!.Text.TrimStart('+'), CultureInfo.InvariantCulture);
        Assert.Equal(before + amount, Money);
        Assert.Equal(Money, game.Store.GetInt("MONEY"));
        Assert.Equal(Money.ToString(CultureInfo.InvariantCulture), chest.CoinCountText!.Text);

        // The chest's button is off, and a second open of it pays nothing.
        Assert.False(box.GameObject.GetComponent<Button>()!.Interactable);
        // Calling OpenBox directly goes past the disabled button, so the method itself must refuse
        // a chest that is already open, taking neither key nor coins.
        chest.OpenBox(1);
        game.Host.StepSeconds(0.5f);
        Assert.Equal(before + amount, Money);
        Assert.Equal(2, chest.KeyCountFor);
    }

    // The chest screen asked for straight from the main menu, with the win coins of a level.
    private static UIChestReward ShowChestScreen(GameFixture game, int winCoins, int seed = 1, int heldKeys = 0)
    {
        game.Start(scene: ScreenScenes.FiveThenTwo());
        game.Host.StepSeconds(1.2f);
        game.Host.Scene.Random.Reseed(seed);
        // The win coins and held keys have to be in place before the screen is created.
        AppValueController.Instance!.CurrentLevelWinCoin = winCoins;
        AppValueController.Instance.CurrentLevelKeyCount = heldKeys;
        UIManager.Instance!.UICreatePrefabs((int)UIPrefabNames.UIChestReward);
        game.Host.StepSeconds(0.5f);
        return game.Host.Scene.FindFirst<UIChestReward>()!;
    }

    /// <summary>
    /// Follows the chest's fixed child order to the label of its open look and drops the leading
    /// plus sign. A change in that hierarchy breaks this path.
    /// </summary>
    private static int AmountOf(UIChestReward chest, int index) =>
        int.Parse(chest.ItemContentParent!.GetChild(index).GetChild(0).GetChild(1).GetChild(2).GameObject.GetComponent<TextLabel>()!.Text.TrimStart('+'), CultureInfo.InvariantCulture);

    [Theory]
    [InlineData(100, 2, 63)]
    [InlineData(300, 69, 130)]
    [InlineData(93, 1, 61)]
    [InlineData(30, 1, 40)]
    [InlineData(0, 1, 30)]
    public void EachChestIsWorthAThirdOfTheWinCoinsPlusAnOffsetAndNeverLessThanOne(int winCoins, int least, int most)
    {
        // The rows allow an offset from -31 to 30 on the integer third. For 100 coins that is 33,
        // so 2 to 63; for 93 it is 31, where the lowest offset gives 0 and is raised to 1.
        for (var seed = 0; seed < 4; seed++)
        {
            using var game = new GameFixture();
            var chest = ShowChestScreen(game, winCoins, seed);
            var before = Money;
            // Rewards holds the plain third, without the offset; the offset shows only in the
            // label and the payment.
            Assert.All(chest.Rewards, r => Assert.Equal(winCoins / 3, r));

            game.Click("SetUnlockRandomButton");
            game.Host.StepSeconds(1f);

            var opened = Enumerable.Range(0, chest.ItemContentParent!.ChildCount).Where(chest.IsOpened).ToList();
            // The screen starts with three keys, and one press of the random button spends them
            // all.
            Assert.Equal(3, opened.Count);
            var amounts = opened.Select(i => AmountOf(chest, i)).ToList();
            Assert.All(amounts, a => Assert.InRange(a, least, most));
            Assert.Equal(before + amounts.Sum(), Money);
        }
    }

    [Fact]
    public void TheRandomOpeningNeverPicksAChestOpenedByTapAndStopsWhenTheKeysAreUsed()
    {
        using var game = new GameFixture();
        var chest = ShowChestScreen(game, 100);
        var before = Money;
        Assert.True(chest.UnlockRandomButton!.Interactable);

        game.Click("Chest0");
        // The tapped chest leaves the closed list at once, before its opening has played, so the
        // random pick cannot land on it.
        Assert.DoesNotContain(0, chest.ClosedChests);
        game.Click("SetUnlockRandomButton");
        game.Host.StepSeconds(1f);

        var opened = Enumerable.Range(0, chest.ItemContentParent!.ChildCount).Where(chest.IsOpened).ToList();
        Assert.Equal(3, opened.Count);
        Assert.Contains(0, opened);
        Assert.Equal(0, chest.KeyCountFor);
        Assert.Equal(new[] { "KeyOff", "KeyOff", "KeyOff" }, chest.KeyObject.Select(k => k!.Picture));
        Assert.False(chest.UnlockRandomButton.Interactable);
        Assert.Equal(before + opened.Sum(i => AmountOf(chest, i)), Money);

        // With no key left neither a tap nor the button opens anything.
        var closed = chest.ClosedChests[0];
        game.Click($"Chest{closed}");
        game.Click("SetUnlockRandomButton");
        game.Host.StepSeconds(0.5f);
        Assert.False(chest.IsOpened(closed));
        Assert.Equal(0, chest.KeyCountFor);
        // The blocking image must not stay up after a press that had nothing to open, or it could
        // keep the player from leaving.
        Assert.False(chest.BlockImage!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 2)]
    [InlineData(3, 0)]
    public void LeavingStoresTheKeysLeftAndTheScreenAlwaysStartsWithThree(int opens, int left)
    {
        using var game = new GameFixture();
        // One key is held beforehand, yet the screen gives three. On leaving, what remains of
        // those three replaces the held count, so opens and left add up to 3 in each row.
        var chest = ShowChestScreen(game, 100, heldKeys: 1);
        Assert.Equal(3, chest.KeyCountFor);
        for (var i = 0; i < opens; i++) game.Click($"Chest{i}");

        game.Click("SetBackButton");
        game.Host.StepSeconds(0.5f);

        Assert.Equal("MainMenu", ScreenScenes.Shown());
        Assert.Equal(left, AppValueController.Instance!.CurrentLevelKeyCount);
        Assert.Equal(left, game.Store.GetInt("Key"));
    }

    [Fact]
    public void CoinsOfChestsOpenedBeforeLeavingEarlyAreKeptAfterARestart()
    {
        using var game = new GameFixture();
        var chest = ShowChestScreen(game, 100);
        game.Click("Chest2");
        // Read right after the click with no frame between, so this already includes the payment.
        // The later checks show that the rest of the opening neither adds to it nor loses it.
        var paid = Money;
        // Away at once, while the chest still opens.
        game.Click("SetBackButton");
        game.Host.StepSeconds(1f);
        Assert.Equal(paid, Money);

        game.Start(scene: ScreenScenes.FiveThenTwo());
        game.Host.StepSeconds(1.2f);
        Assert.Equal(paid, AppValueController.Instance!.MONEY);
        Assert.Equal(paid, game.Store.GetInt("MONEY"));
    }

    [Fact]
    public void AfterTheChestsOfAWonLevelTheNextLevelIsBuiltOnTheWayToTheMainMenu()
    {
        using var game = new GameFixture();
        OpenChestScreen(game);
        // The chest screen came instead of the next level.
        Assert.Equal(5, GameManager.Instance!.totalEnemyCount);

        // Back is pressed twice without a frame between. The two enemies expected below belong to
        // the scene's second level, so the extra press must not disturb the move to it.
        game.Click("SetBackButton");
        game.Click("SetBackButton");
        game.Host.StepSeconds(0.5f);

        Assert.Equal("MainMenu", ScreenScenes.Shown());
        Assert.Equal(2, GameManager.Instance.totalEnemyCount);
        Assert.Equal(GameManager.GameStatus.GamePlay, GameManager.Instance.currentGameStatus);
    }

    [Fact]
    public void EveryWonLevelEarnsAKeyUpToThreeAndTheKeysSurviveARestart()
    {
        using var game = new GameFixture();
        game.StartPlaying(scene: ScreenScenes.FiveThenTwo());
        var values = AppValueController.Instance!;
        Assert.Equal(0, values.CurrentLevelKeyCount);

        GameManager.Instance!.LevelFinish(true);
        game.Host.StepSeconds(0.5f);
        Assert.Equal((1, 1), (values.CurrentLevelKeyCount, game.Store.GetInt("Key")));
        Assert.Equal("+1", game.Host.Scene.FindFirst<UILevelSuccess>()!.ChestKeyCountText!.Text);

        // With the ring already full, another win must leave both the value and the store at 3.
        values.Progress.Keys.Hold(3);
        GameManager.Instance.LevelFinish(true);
        Assert.Equal((3, 3), (values.CurrentLevelKeyCount, game.Store.GetInt("Key")));

        game.Start(scene: ScreenScenes.FiveThenTwo());
        Assert.Equal(3, AppValueController.Instance!.CurrentLevelKeyCount);
    }
}
