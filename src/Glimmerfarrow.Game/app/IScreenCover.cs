using System.Collections;

namespace Glimmerfarrow.Game.app;

/// <summary>What the start-up and a scene load ask of the screens, served by the screen manager, so that neither names a screen.</summary>
public interface IScreenCover
{
    /// <summary>The current screen's closing animation, as a routine to wait for.</summary>
    IEnumerator CloseScreen();

    /// <summary>Shows the loading cover.</summary>
    void ShowLoading();

    /// <summary>Moves the loading cover's bar towards a value from 0 to 1.</summary>
    void ShowLoadingProgress(float value);

    /// <summary>The game is up: the first screen is asked for and the loading cover starts its closing wait.</summary>
    void ShowFirstScreen();
}
