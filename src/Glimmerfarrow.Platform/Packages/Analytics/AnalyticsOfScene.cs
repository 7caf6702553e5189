namespace Glimmerfarrow.Platform.Packages.Analytics;

/// <summary>Reaches a scene's analytics service and its events log.</summary>
public static class AnalyticsOfScene
{
    extension(Scene.Scene scene)
    {
        /// <summary>The scene's events log; a scene whose host set none keeps its events in memory.</summary>
        public AnalyticsLog AnalyticsLog => scene.Registry.GetOrAdd<AnalyticsLog, Scene.Scene>(scene, static s => new AnalyticsLog(s.Log));

        /// <summary>The scene's analytics service; a scene whose host set none gets the one served on this machine, over <see cref="AnalyticsLog"/>.</summary>
        public IAnalyticsService Analytics => scene.Registry.GetOrAdd<IAnalyticsService, Scene.Scene>(scene, static s => new LocalAnalytics(s.AnalyticsLog, s.Time, s.Log));
    }
}
