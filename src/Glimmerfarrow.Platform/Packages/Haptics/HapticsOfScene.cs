namespace Glimmerfarrow.Platform.Packages.Haptics;

/// <summary>Reaches a scene's haptics package, which its host supplies.</summary>
public static class HapticsOfScene
{
    extension(Scene.Scene scene)
    {
        /// <summary>The scene's haptics package; a scene made without a host gets one with no device on first use.</summary>
        public HapticPlayer Haptics => scene.Registry.GetOrAdd<HapticPlayer, Scene.Scene>(scene, static s => new HapticPlayer(s.Time, s.Log));
    }
}
