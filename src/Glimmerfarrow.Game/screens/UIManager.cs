using System.Collections;
using Glimmerfarrow.Game.app;
using Glimmerfarrow.Game.feedback;
using Glimmerfarrow.Game.screens.loading;
using Glimmerfarrow.Platform.Packages.UiAnimation;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.Time;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Game.screens;

/// <summary>Owns the full screens and popups: loads them by name, swaps them behind the outgoing one's closing step, one request at a time per channel.</summary>
/// <remarks>It serves the start-up and scene loads as their <see cref="IScreenCover"/>.</remarks>
public sealed class UIManager : Component, IScreenCover
{
    /// <summary>The UIManager of the scene running on this thread; null before its creation step and after its destroy step.</summary>
    public static UIManager? Instance => ManagerRegistration.Live<UIManager>();

    /// <summary>One record per screen or popup.</summary>
    public UIPrefabs[] UIPrefab = Array.Empty<UIPrefabs>();
    /// <summary>The screen holder; its children are the current screen.</summary>
    public Transform? UIPrefabCreateTransform;
    /// <summary>The popup holder; its children are the current popup.</summary>
    public Transform? UIPopupPrefabCreateTransform;
    /// <summary>The staging holder where a fresh clone waits, inactive, while the old one closes; kept inactive itself.</summary>
    public Transform? UITempTransform;
    /// <summary>The scaling component of the screens' canvas.</summary>
    public CanvasScaler? canvasScaler;
    /// <summary>The colour table.</summary>
    public GUIController gUIController = new();
    /// <summary>True while a screen switch runs.</summary>
    public bool UIAnimationActive;
    /// <summary>True while a popup switch runs.</summary>
    public bool UIPopupAnimationActive;
    /// <summary>The most characters a text-entry field may take.</summary>
    public int InputFieldCharacterMaxLimit = 30;
    /// <summary>The resource folder of the screen templates.</summary>
    public string UIResourcesFolderName = "UIPrefabs";

    /// <summary>Creation step: registers as the live instance and as the scene's screen cover.</summary>
    protected override void OnCreate()
    {
        if (ManagerRegistration.Register(this)) Scene.Registry.Set<IScreenCover>(this);
    }

    /// <summary>First-frame step: fixes the canvas scaling rule.</summary>
    protected override void OnFirstFrame() => CheckTabletMode();

    /// <summary>Destroy step: releases the instance.</summary>
    protected override void OnDestroy()
    {
        Scene.Registry.Release<IScreenCover>(this);
        ManagerRegistration.Release(this);
    }

    /// <inheritdoc />
    public IEnumerator CloseScreen() => UIDestroyPrefabTransformAnimation();

    /// <inheritdoc />
    public void ShowLoading() => UILoading.Instance?.LoadingActive();

    /// <inheritdoc />
    public void ShowLoadingProgress(float value)
    {
        if (UILoading.Instance is { } cover) cover.TargetSliderValue = value;
    }

    /// <inheritdoc />
    public void ShowFirstScreen()
    {
        UICreatePrefabs((int)UIPrefabNames.MainMenu);
        if (UILoading.Instance is { } cover) StartRoutine(cover.WaitLoading());
    }

    /// <summary>Requests a screen switch; dropped while a screen switch runs.</summary>
    public void UICreatePrefabs(int _indexPrefab)
    {
        if (!UIAnimationActive)
        {
            UIAnimationActive = true;
            StartRoutine(SwitchAnimation(_indexPrefab, popup: false));
        }
    }

    /// <summary>Requests a popup switch; dropped while a popup switch runs.</summary>
    public void UIPopupCreatePrefabs(int _indexPrefab)
    {
        if (!UIPopupAnimationActive)
        {
            UIPopupAnimationActive = true;
            StartRoutine(SwitchAnimation(_indexPrefab, popup: true));
        }
    }

    /// <summary>Closing step of the screen channel: plays the current screen's closing animation and waits for the longest; removes nothing.</summary>
    public IEnumerator UIDestroyPrefabTransformAnimation()
    {
        PlayClick();
        yield return CloseWait(UIPrefabCreateTransform);
    }

    /// <summary>Closing step of the popup channel: plays the popup's closing animation, waits for it, then removes the popup.</summary>
    public IEnumerator UIPopupDestroyPrefabTransformAnimation()
    {
        PlayClick();
        yield return CloseWait(UIPopupPrefabCreateTransform);
        DestroyChildren(UIPopupPrefabCreateTransform);
        yield return null;
    }

    /// <summary>Whether a screen or popup of this identifier has a template to load.</summary>
    public bool HasScreen(UIPrefabNames name)
    {
        foreach (var record in UIPrefab)
        {
            if (record.UIPrefabNames != name) continue;
            if (record.prefab is not null || Scene.Resources.Contains(UIResourcesFolderName + "/" + record.UIResourcesName)) return true;
        }
        return false;
    }

    /// <summary>Whether an open popup carries a component of this type (the settings popup, say).</summary>
    public bool HasPopup<T>() where T : Component
    {
        var holder = UIPopupPrefabCreateTransform;
        if (holder is null) return false;
        for (var i = 0; i < holder.ChildCount; i++)
        {
            var go = holder.GetChild(i).GameObject;
            if (!go.IsDestroyed && go.GetComponent<T>() is not null) return true;
        }
        return false;
    }

    /// <summary>Destroys the current screen at once, with the click sound.</summary>
    public void UIDestroyPrefabTransform()
    {
        PlayClick();
        DestroyChildren(UIPrefabCreateTransform);
    }

    /// <summary>Destroys every open popup at once, with the click sound; the channel's flag is left as it is.</summary>
    public void UIPopupDestroyPrefabTransform()
    {
        PlayClick();
        DestroyChildren(UIPopupPrefabCreateTransform);
    }

    /// <summary>Plays the click sound; the game has no confirmation popup, so there is nothing to return.</summary>
    public GameObject? PopupConfirmCreate()
    {
        PlayClick();
        return null;
    }

    /// <summary>Tints every image of the list with the colour table's entry for the palette; the last matching entry wins, no match changes nothing.</summary>
    public void SetColorPalette(ColorPalette colorPalette, IReadOnlyList<Image> ImageList)
    {
        foreach (var entry in gUIController.uIColorLists)
        {
            if (entry is null || entry.SetColorPalette != colorPalette) continue;
            foreach (var image in ImageList)
            {
                if (image is not null) image.Color = entry.color;
            }
        }
    }

    /// <summary>Sets the screens' canvas to match height fully.</summary>
    public void CheckTabletMode()
    {
        if (canvasScaler is not null) canvasScaler.MatchWidthOrHeight = 1f;
    }

    /// <summary>Clones every record's direct template, inactive, under the screen holder.</summary>
    public IEnumerator CreateAllUI()
    {
        foreach (var record in UIPrefab)
        {
            var clone = record.prefab is not null ? Scene.Clone(record.prefab, UIPrefabCreateTransform) : Scene.CreateObject(record.name, UIPrefabCreateTransform);
            clone.SetActive(false);
        }
        yield return null;
    }

    private IEnumerator SwitchAnimation(int index, bool popup)
    {
        GameObject? fresh = null;
        foreach (var record in UIPrefab)
        {
            if ((int)record.UIPrefabNames != index) continue;
            var path = UIResourcesFolderName + "/" + record.UIResourcesName;
            var request = Scene.Resources.LoadAsync<Template>(path);
            yield return request;
            if (request.Asset is not Template template)
            {
                // A missing screen must not jam the channel: log it and let later requests through.
                Scene.Log.LogError($"UIManager: no screen template at \"{path}\"");
                continue;
            }
            // Under an inactive holder the clone neither enables nor starts before it is shown.
            if (UITempTransform is { } staging && staging.GameObject.ActiveSelf) staging.GameObject.SetActive(false);
            var clone = CloneStaged(template, path);
            if (clone is not null) fresh = clone;
        }
        if (popup)
        {
            yield return StartRoutine(UIPopupDestroyPrefabTransformAnimation());
        }
        else
        {
            yield return StartRoutine(UIDestroyPrefabTransformAnimation());
        }
        Scene.Resources.UnloadUnused();
        var holder = popup ? UIPopupPrefabCreateTransform : UIPrefabCreateTransform;
        if (fresh is not null && !fresh.IsDestroyed)
        {
            DestroyChildren(holder);
            fresh.Transform.SetParent(holder, worldPositionStays: true);
            fresh.SetActive(true);
        }
        if (popup) UIPopupAnimationActive = false;
        else UIAnimationActive = false;
        yield return null;
    }

    // A template whose builder fails must not leave the channel switching for ever: one line names it, and the switch goes on without it.
    private GameObject? CloneStaged(Template template, string path)
    {
        try
        {
            var clone = Scene.Clone(template, UITempTransform);
            clone.SetActive(false);
            return clone;
        }
        catch (Exception e)
        {
            Scene.Log.LogError($"UIManager: the screen template at \"{path}\" could not be built ({e.GetType().Name}: {e.Message})");
            return null;
        }
    }

    private void PlayClick() => SoundManager.Instance?.CreateSoundPrefab(SoundID.Click);

    // Starts every closing animation under the holder; a holder without one closes on the next frame.
    private WaitForSecondsUnscaled? CloseWait(Transform? holder)
    {
        var wait = 0f;
        if (holder is not null)
        {
            for (var i = 0; i < holder.ChildCount; i++)
            {
                if (holder.GetChild(i).GameObject.GetComponent<UIAnimation>() is not { } animation) continue;
                animation.PlayClose();
                wait = Math.Max(wait, animation.CloseDuration);
            }
        }
        // The closing animations run on unscaled time, so the wait for them does too: a stopped clock cannot hold a swap.
        return wait > 0f ? new WaitForSecondsUnscaled(wait) : null;
    }

    private void DestroyChildren(Transform? holder)
    {
        if (holder is null) return;
        for (var i = holder.ChildCount - 1; i >= 0; i--) Scene.Destroy(holder.GetChild(i).GameObject);
    }
}
