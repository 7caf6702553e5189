/*
 * Checks reloading the game scene through the value controller: a known index replaces the scene's
 * flow manager while the value controller survives, and an unknown one only logs.
 */
using Glimmerfarrow.Game.app;
using Glimmerfarrow.Game.level;
using Glimmerfarrow.Game.screens.loading;

namespace Glimmerfarrow.Game.Tests;

public class SceneLoadTests
{
    [Fact]
    public void LoadingTheGameSceneAgainRebuildsTheLevelBehindTheCoverAndKeepsTheManagers()
    {
        using var game = new GameFixture();
        game.Start();
        // This lets the start-up cover close first, so the cover seen later belongs to the reload.
        game.Host.StepSeconds(1.2f);
        var values = AppValueController.Instance!;
        var oldFlow = GameManager.Instance!;

        values.LoadScene(0);
        // The main menu's closing animation plays before the cover comes up.
        game.Host.StepSeconds(0.3f);
        Assert.True(UILoading.Instance!.UILoadingContainer!.ActiveSelf);
        game.Host.Step(4);

        Assert.Same(values, AppValueController.Instance);
        // A new GameManager shows the scene was really rebuilt; the same value controller shows
        // that it was carried across.
        Assert.NotSame(oldFlow, GameManager.Instance);
        Assert.Equal(GameManager.GameStatus.GamePlay, GameManager.Instance!.currentGameStatus);
        game.Host.StepSeconds(1.2f);
        Assert.False(UILoading.Instance.UILoadingContainer.ActiveSelf);
    }

    [Fact]
    public void AnUnknownSceneIndexIsLoggedAndNothingLoads()
    {
        using var game = new GameFixture();
        game.Start();
        // The current flow manager is kept for comparison, as a load would have replaced it.
        var flow = GameManager.Instance;

        AppValueController.Instance!.LoadScene(5);
        game.Host.Step(5);

        Assert.Same(flow, GameManager.Instance);
        Assert.True(game.Log.Contains("LoadScene: no scene with build index 5"));
    }
}
