using Glimmerfarrow.Platform.Packages.Analytics;

namespace Glimmerfarrow.Platform.Packages.Social;

/// <summary>Reaches a scene's social service.</summary>
public static class SocialOfScene
{
    extension(Scene.Scene scene)
    {
        /// <summary>The scene's social service; a scene whose host set none gets the one served on this machine.</summary>
        public ISocialService Social => scene.Registry.GetOrAdd<ISocialService, Scene.Scene>(scene, static s => new LocalSocial(s.AnalyticsLog));
    }
}
