namespace Glimmerfarrow.Platform.Packages.Ads;

/// <summary>Reaches a scene's ads service and the player's choice about videos.</summary>
public static class AdsOfScene
{
    extension(Scene.Scene scene)
    {
        /// <summary>The scene's ads service; a scene whose host set none gets the one served on this machine.</summary>
        public IAdsService Ads => scene.Registry.GetOrAdd<IAdsService, Scene.Scene>(scene, static s => new LocalAds(s));

        /// <summary>The choices about ads that the host was started with.</summary>
        public AdsChoice AdsChoice => scene.Registry.GetOrAdd<AdsChoice, Scene.Scene>(scene, static _ => new AdsChoice());
    }
}
