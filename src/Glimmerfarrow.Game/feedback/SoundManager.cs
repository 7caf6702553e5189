using Glimmerfarrow.Platform.Audio;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game;

/// <summary>The game's audio; for now the interface sounds by identifier, played when the sound setting is on.</summary>
public sealed class SoundManager : Component
{
    /// <summary>The SoundManager of the scene running on this thread; null before its creation step and after its destroy step.</summary>
    public static SoundManager? Instance => ManagerRegistration.Live<SoundManager>();

    /// <summary>The interface-sound folder.</summary>
    public string SoundResourceName = "Sound/UI";

    /// <summary>Interface sounds played since start-up (each one a clip started).</summary>
    public int PlayedSoundCount { get; private set; }

    private AudioSource? oneShots;

    /// <summary>Creation step: registers as the live instance.</summary>
    protected override void OnCreate() => ManagerRegistration.Register(this);

    /// <summary>Destroy step: releases the instance.</summary>
    protected override void OnDestroy() => ManagerRegistration.Release(this);

    /// <summary>Plays the interface sound of this identifier, unless the sound setting is off; always releases unused resources first.</summary>
    public void CreateSoundPrefab(SoundID soundID)
    {
        Scene.Resources.UnloadUnused();
        var key = AppValueController.Instance?.SoundIndexText ?? "SoundIndex";
        if (!Scene.Store.GetString(key).Contains('1')) return;
        var clip = Scene.Resources.Load<AudioClip>(SoundResourceName + "/" + soundID);
        if (clip is null) return;
        oneShots ??= GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        oneShots.PlayOneShot(clip);
        PlayedSoundCount++;
    }
}
