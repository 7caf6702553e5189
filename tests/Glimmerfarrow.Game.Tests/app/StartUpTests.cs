/*
 * Starts the full game through GameFixture and checks what the start-up chain writes, loads and
 * clones. Calling Start again on one fixture stands for a later launch on the same settings, which
 * is how the tests show that saved values survive. Some tests seed the store or write the settings
 * file first, to reach states a normal first launch does not produce. Checks read the store for
 * current values and the settings file where the saved result matters.
 */
using Glimmerfarrow.Game.app;
using Glimmerfarrow.Game.content;
using Glimmerfarrow.Game.feedback;
using Glimmerfarrow.Game.level;
using Glimmerfarrow.Game.screens;
using Glimmerfarrow.Game.screens.loading;
using Glimmerfarrow.Game.services;
using Glimmerfarrow.Platform.Packages.Haptics;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.Tests;

public class StartUpTests
{
    [Fact]
    public void FirstLaunchWritesTheFirstRunValuesBuildsTheLevelAndClosesTheCoverASecondLater()
    {
        using var game = new GameFixture();
        // The screen size is given explicitly because the first launch stores it.
        game.Start(540, 960);

        var s = game.Store;
        Assert.Equal("active", s.GetString("FIRSTRUNAPP"));
        Assert.Equal(540, s.GetInt("ScreenWidth"));
        Assert.Equal(960, s.GetInt("ScreenHeight"));
        // A first run starts with 20000 coins.
        Assert.Equal(20000, s.GetInt("MONEY"));
        // The key is checked as well as the value, since a zero alone might not show that anything
        // was written.
        Assert.True(s.HasKey("GOLD"));
        Assert.Equal(0, s.GetInt("GOLD"));
        Assert.Equal(1, s.GetInt("QualityIndex"));
        Assert.Equal("1", s.GetString("SoundIndex"));
        Assert.Equal("1", s.GetString("MusicIndex"));
        Assert.Equal("Active", s.GetString("VibrateActive"));
        Assert.Equal("EN", s.GetString("Language"));
        Assert.Equal(0, s.GetInt("LEVELINDEX"));
        Assert.Equal(0, s.GetInt("ACTUALINDEX"));
        Assert.StartsWith("{\"ID\":", s.GetString("PlayerData"));
        Assert.Equal(20000, AppValueController.Instance!.MONEY);
        Assert.Equal(540, AppValueController.Instance.ScreenWidth);
        Assert.True(game.Log.Contains("AppStartActivityManager Complete"));
        Assert.Equal(60, game.Host.Scene.Time.TargetFrameRate);
        Assert.True(game.Host.Scene.Haptics.HapticsEnabled);
        Assert.Equal("LEVEL", LanguageManager.Instance!.LevelText);

        var flow = GameManager.Instance!;
        Assert.Equal(GameManager.GameStatus.GamePlay, flow.currentGameStatus);
        Assert.True(flow.totalEnemyCount > 0);
        Assert.Equal("LOADING", UILoading.Instance!.LoadingText!.Text);
        Assert.True(UILoading.Instance.UILoadingContainer!.ActiveSelf);

        // The two waits bracket the one-second cover: still up at 0.9 seconds, gone by 1.1.
        game.Host.StepSeconds(0.9f);
        Assert.True(UILoading.Instance.UILoadingContainer.ActiveSelf);
        game.Host.StepSeconds(0.2f);
        Assert.False(UILoading.Instance.UILoadingContainer.ActiveSelf);
        Assert.Equal(0f, UILoading.Instance.TargetSliderValue);
    }

    [Fact]
    public void AFewSecondsOfPlayLeaveASettingsFileWithTheFirstRunKeys()
    {
        using var game = new GameFixture();
        game.Start();
        game.Host.StepSeconds(3f);

        // Reading the file and not the store proves that the values were actually saved, with the
        // expected JSON types: indexes for sound and music are text, the quality index is a
        // number.
        using var file = System.Text.Json.JsonDocument.Parse(File.ReadAllText(game.SettingsPath));
        var saved = file.RootElement;
        Assert.Equal("active", saved.GetProperty("FIRSTRUNAPP").GetString());
        Assert.Equal(540, saved.GetProperty("ScreenWidth").GetInt32());
        Assert.Equal(960, saved.GetProperty("ScreenHeight").GetInt32());
        Assert.Equal(ManagerTemplates.StartingCoins, saved.GetProperty("MONEY").GetInt32());
        Assert.Equal(0, saved.GetProperty("GOLD").GetInt32());
        Assert.Equal(1, saved.GetProperty("QualityIndex").GetInt32());
        Assert.Equal("1", saved.GetProperty("SoundIndex").GetString());
        Assert.Equal("1", saved.GetProperty("MusicIndex").GetString());
        Assert.Equal("Active", saved.GetProperty("VibrateActive").GetString());
        Assert.Equal("EN", saved.GetProperty("Language").GetString());
        Assert.Equal(0, saved.GetProperty("LEVELINDEX").GetInt32());
        Assert.Equal(0, saved.GetProperty("ACTUALINDEX").GetInt32());
        var record = AppValueController.ParsePlayerData(saved.GetProperty("PlayerData").GetString()!);
        Assert.Equal(game.Host.Services.Device.DeviceUniqueIdentifier, record!.DeviceID);
    }

    [Fact]
    public void SecondLaunchKeepsTheFirstRunValuesAndLoadsTheSavedBalance()
    {
        using var game = new GameFixture();
        game.Start(540, 960);
        // A gain of 1500 moves the balance off its starting value, so a second launch that wrote
        // the first-run coins again would be caught.
        Assert.True(AppValueController.Instance!.GameMoneyEconomy(1500));
        game.Host.Step(3);

        // The second launch uses a larger screen, yet 540 by 960 must remain, because the size is
        // a first-run value.
        game.Start(1080, 1920);

        Assert.Equal(ManagerTemplates.StartingCoins + 1500, AppValueController.Instance!.MONEY);
        Assert.Equal(ManagerTemplates.StartingCoins + 1500, game.Store.GetInt("MONEY"));
        Assert.Equal(540, game.Store.GetInt("ScreenWidth"));
        Assert.Equal(960, game.Store.GetInt("ScreenHeight"));
        Assert.Equal(540, AppValueController.Instance.ScreenWidth);
        Assert.True(game.Log.Contains("AppStartActivityManager Complete"));
    }

    [Fact]
    public void AStoreWithTheFirstRunMarkerButNotItsValuesGetsTheMissingOnesAndKeepsThePresentOnes()
    {
        using var game = new GameFixture();
        // The marker is set, but of the first-run values only GOLD and SoundIndex exist, and both
        // differ from their defaults of 0 and "1" so that overwriting them would show.
        File.WriteAllText(game.SettingsPath, "{\"LEVELINDEX\":0,\"ACTUALINDEX\":0,\"FIRSTRUNAPP\":\"active\",\"GOLD\":7,\"SoundIndex\":\"0\"}");
        game.Start(1080, 1920);
        game.Host.StepSeconds(0.3f);

        Assert.Equal(ManagerTemplates.StartingCoins, AppValueController.Instance!.MONEY);
        Assert.Equal(7, AppValueController.Instance.GOLD);
        // The missing screen size is filled from this launch's screen.
        Assert.Equal(1080, AppValueController.Instance.ScreenWidth);
        // The line must name exactly the six absent keys; GOLD and SoundIndex are not among them.
        Assert.Contains("AppStartActivityManager: FIRSTRUNAPP is set but ScreenWidth, ScreenHeight, MONEY, QualityIndex, MusicIndex, VibrateActive were missing; their first-run values were written.", game.Log.Lines);
        using var file = System.Text.Json.JsonDocument.Parse(File.ReadAllText(game.SettingsPath));
        var saved = file.RootElement;
        Assert.Equal(ManagerTemplates.StartingCoins, saved.GetProperty("MONEY").GetInt32());
        Assert.Equal(7, saved.GetProperty("GOLD").GetInt32());
        Assert.Equal(1920, saved.GetProperty("ScreenHeight").GetInt32());
        Assert.Equal(1, saved.GetProperty("QualityIndex").GetInt32());
        Assert.Equal("0", saved.GetProperty("SoundIndex").GetString());
        Assert.Equal("1", saved.GetProperty("MusicIndex").GetString());
        Assert.Equal("Active", saved.GetProperty("VibrateActive").GetString());

        // The next launch finds everything and writes no first-run value again.
        game.Start();
        // The log must hold only the latest launch here, as the first one did write such a line.
        Assert.DoesNotContain(game.Log.Lines, l => l.Contains("were missing", StringComparison.Ordinal));
        Assert.Equal(1080, game.Store.GetInt("ScreenWidth"));
    }

    [Fact]
    public void AStoreThatLostOnlyItsFirstRunMarkerKeepsItsSavedValues()
    {
        using var game = new GameFixture();
        // Three values are saved without the marker, each different from its first-run value, so
        // keeping them can be told from rewriting them.
        game.Start(before: s => { s.SetInt("MONEY", 512); s.SetString("VibrateActive", "Deactive"); s.SetString("SoundIndex", "0"); });

        Assert.Equal(512, AppValueController.Instance!.MONEY);
        Assert.Equal("Deactive", game.Store.GetString("VibrateActive"));
        Assert.Equal("0", game.Store.GetString("SoundIndex"));
        Assert.Equal("active", game.Store.GetString("FIRSTRUNAPP"));
        // Values that were absent are still filled in, and the marker is restored beside them.
        Assert.Equal(0, game.Store.GetInt("GOLD"));
        // The line lists the kept keys in a fixed order, not in the order they were stored above.
        Assert.True(game.Log.Contains("AppStartActivityManager: FIRSTRUNAPP was missing but MONEY, SoundIndex, VibrateActive were saved already; they are kept."));
    }

    [Fact]
    public void ASavedHapticsChoiceOfOffSurvivesTheLaunch()
    {
        using var game = new GameFixture();
        game.Start();
        // The choice is made through the controller, so the test covers its saving as well as its
        // reading on the next launch.
        VibrationsController.Instance!.SetVibrateSettings(VibrateStates.Deactive);

        game.Start();

        Assert.Equal("Deactive", game.Store.GetString("VibrateActive"));
        Assert.Equal(VibrateStates.Deactive, VibrationsController.Instance!.CurrentVibrateStates);
        Assert.False(game.Host.Scene.Haptics.HapticsEnabled);
    }

    [Fact]
    public void AHandEditedHapticsChoiceIsLoggedAndReadAsOn()
    {
        using var game = new GameFixture();
        // The marker is stored too, so this goes through an ordinary later launch and not the
        // first-run path. The unknown word must be replaced in the store by "Active", not merely
        // read as on.
        game.Start(before: s => { s.SetString("FIRSTRUNAPP", "active"); s.SetString("VibrateActive", "sometimes"); });

        Assert.Equal("Active", game.Store.GetString("VibrateActive"));
        Assert.True(game.Host.Scene.Haptics.HapticsEnabled);
        Assert.Contains(game.Log.Lines, l => l.Contains("VibrateActive holds \"sometimes\"", StringComparison.Ordinal));
    }

    [Fact]
    public void ManagersAreClonedInStartUpOrderAndEachRegistersAsItsInstance()
    {
        using var game = new GameFixture();
        game.Start();

        var names = new List<string>();
        // The scene's root order stands for the order of cloning, so the test compares positions
        // in this list.
        foreach (var root in game.Host.Scene.Roots) names.Add(root.Name);
        var expected = new[]
        {
            "AppValueController", "LanguageManager", "UILoadingCanvas", "SoundManager", "AutoQualityManager", "AdsManager",
            "GameAnalyticsManager", "FacebookManager", "VibrationsController", "VFXManager", "LevelManager", "UIManager",
        };
        var positions = new List<int>();
        foreach (var name in expected) positions.Add(names.IndexOf(name));
        // This check is needed beside the sort: a missing first name would give -1 and still be in
        // ascending order.
        Assert.DoesNotContain(-1, positions);
        Assert.Equal(positions.OrderBy(p => p), positions);

        Assert.NotNull(SoundManager.Instance);
        Assert.NotNull(AutoQualityDetect.Instance);
        Assert.NotNull(AdsManager.Instance);
        Assert.NotNull(GameAnalyticsManager.Instance);
        Assert.NotNull(FacebookManager.Instance);
        Assert.NotNull(VFXManager.Instance);
        Assert.NotNull(UIManager.Instance);
        Assert.NotNull(LevelManager.Instance);
        // All these objects must be marked to outlive a scene change, or a reload would lose them.
        foreach (var name in expected) Assert.True(game.Host.Scene.FindObject(name)!.SurvivesSceneChange);
    }

    /// <summary>
    /// Both gaps log the error, never log completion and leave no UIManager. Without the vibrations
    /// template, the first-run marker is not written and play does not begin. Without the UIManager
    /// template, both have still happened, so the error alone does not mean the game stopped.
    /// </summary>
    [Theory]
    [InlineData("VibrationsControllerPrefab", true)]
    [InlineData("UIManagerPrefab", false)]
    public void AMissingManagerTemplateStopsTheChainWithTheErrorLine(string missing, bool startUpStops)
    {
        using var game = new GameFixture();
        // The normal scene is built first and one template field is then cleared, inside the
        // builder, so the start-up component meets the gap when it runs.
        var scene = new SceneDefinition("Game", 0, s =>
        {
            GameScene.Build(s, ManagerTemplates.LevelManager);
            var startUp = FindStartUp(s);
            // Reflection lets the row name the field as text. GetField finds public fields only,
            // so renaming or hiding one makes this line throw.
            typeof(AppStartActivityManager).GetField(missing)!.SetValue(startUp, null);
        });
        game.Start(scene: scene);

        Assert.True(game.Log.Contains("AppStartActivityManager ERROR"));
        Assert.False(game.Log.Contains("AppStartActivityManager Complete"));
        Assert.Null(UIManager.Instance);
        // The expected flag is compared with the absence of the marker, so a single line covers
        // both rows; the next line does the same for the game status.
        Assert.Equal(startUpStops, !game.Store.HasKey("FIRSTRUNAPP"));
        Assert.Equal(startUpStops, GameManager.Instance!.currentGameStatus != GameManager.GameStatus.GamePlay);
    }

    [Fact]
    public void TheGameRunsSeveralSecondsWithoutAnErrorLine()
    {
        using var game = new GameFixture();
        game.Start();
        game.Host.StepSeconds(3f);

        // Errors during play are recognised by the words "failed in", so this check depends on
        // that wording in the log.
        Assert.DoesNotContain(game.Log.Lines, l => l.Contains("failed in", StringComparison.Ordinal));
    }

    /// <summary>
    /// Only root objects are searched, not their children. It throws when nothing is found, so a
    /// moved component fails here with a clear message.
    /// </summary>
    private static AppStartActivityManager FindStartUp(Scene scene)
    {
        foreach (var root in scene.Roots)
        {
            if (root.GetComponent<AppStartActivityManager>() is { } found) return found;
        }
        throw new InvalidOperationException("no start-up component");
    }
}
