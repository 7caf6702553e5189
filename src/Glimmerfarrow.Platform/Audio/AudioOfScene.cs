namespace Glimmerfarrow.Platform.Audio;

/// <summary>Reaches a scene's audio output, which its host supplies.</summary>
public static class AudioOfScene
{
    extension(Scene.Scene scene)
    {
        /// <summary>The scene's audio output; a scene made without a host gets silent audio on first use.</summary>
        public IAudioBackend Audio => scene.Registry.GetOrAdd<IAudioBackend, Scene.Scene>(scene, static _ => new SilentAudio());
    }
}
