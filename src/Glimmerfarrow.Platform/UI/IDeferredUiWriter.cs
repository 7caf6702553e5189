namespace Glimmerfarrow.Platform.UI;

/// <summary>Something that works out how its UI elements should look in its step but writes them only when the UI is
/// next read: the UI system has it write before it lays out, hit-tests or finds elements (<see cref="UiEventSystem.Defer"/>).</summary>
/// <remarks>For many elements that change every frame but are read seldom (a headless run reads none): a badge per
/// enemy, moved while the camera moves.</remarks>
internal interface IDeferredUiWriter
{
    /// <summary>Place in the UI system's list of writers waiting (-1 when not in it); kept by the UI system.</summary>
    int DeferredSlot { get; set; }

    /// <summary>Writes the elements now. Called once per wait, after the writer has left the list.</summary>
    void WriteUi();
}
