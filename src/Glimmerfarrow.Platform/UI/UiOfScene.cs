namespace Glimmerfarrow.Platform.UI;

/// <summary>Reaches a scene's UI system.</summary>
public static class UiOfScene
{
    extension(Scene.Scene scene)
    {
        /// <summary>Canvases, pointer clicks on buttons and the UI draw list; made on first use.</summary>
        public UiEventSystem Ui => UiEventSystem.Of(scene);
    }
}
