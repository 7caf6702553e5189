namespace Glimmerfarrow.Platform.Tweening;

/// <summary>Reaches a scene's tweens.</summary>
public static class TweensOfScene
{
    extension(Scene.Scene scene)
    {
        /// <summary>Running tweens; the runner is made on first use.</summary>
        public TweenRunner Tweens => TweenRunner.Of(scene);
    }
}
