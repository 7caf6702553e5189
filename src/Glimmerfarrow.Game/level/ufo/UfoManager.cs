using System.Collections;
using System.Globalization;
using System.Numerics;
using Glimmerfarrow.Game.app;
using Glimmerfarrow.Game.level.upgrades;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.Time;

namespace Glimmerfarrow.Game.level.ufo;

/// <summary>Launches the level's UFOs one after another from the UFO pad.</summary>
public sealed class UfoManager : Component
{
    /// <summary>The UfoManager of the scene running on this thread; null before its creation step and after its destroy step.</summary>
    public static UfoManager? Instance => ManagerRegistration.Live<UfoManager>();
    /// <summary>The UFOs spawned in the current level.</summary>
    public List<Ufo> ufos = new();
    /// <summary>UFOs per level; set by the upgrades.</summary>
    public int ufoCount;
    /// <summary>Kill chance in percent; set by the upgrades.</summary>
    public float ufoLuck;
    /// <summary>UFOs spawned in the current level, failed ones included.</summary>
    public int spawnedUfoCount;
    /// <summary>The UFO template.</summary>
    public Template? ufoPrefab;
    /// <summary>Shortest pause between two spawns, seconds.</summary>
    public float minUfoSpawnTime = 1f;
    /// <summary>Longest pause between two spawns, seconds.</summary>
    public float maxUfoSpawnTime = 5f;
    /// <summary>The first routine of the running spawn chain, or none.</summary>
    public Routine? UfoSpawning;

    /// <summary>Creation step: becomes the instance.</summary>
    protected override void OnCreate() => ManagerRegistration.Claim(this);

    /// <summary>First-frame step: starts a spawn chain when allowed.</summary>
    protected override void OnFirstFrame() => UfoControl();

    /// <summary>Destroy step: releases the instance.</summary>
    protected override void OnDestroy()
    {
        ManagerRegistration.Release(this);
    }

    /// <summary>Starts a spawn chain unless the level's UFOs are all out or a chain runs.</summary>
    public void UfoControl()
    {
        if (spawnedUfoCount >= ufoCount || UfoSpawning is { IsDone: false }) return;
        var chain = StartRoutine(SpawnUfo(true));
        // A chain that found nothing to do has ended inside the call and must not block the next one.
        UfoSpawning = chain.IsDone ? null : chain;
    }

    /// <summary>The luck roll: draws 0 to 99, logs the draw, and hits when <see cref="ufoLuck"/> is above it.</summary>
    public bool CanUfoKill()
    {
        var r = Scene.Random.Range(0, 100);
        Scene.Log.Log(r.ToString(CultureInfo.InvariantCulture));
        return ufoLuck > r;
    }

    // The whole chain in one routine, so that UfoSpawning stays running from the first launch to the last: a UFO that
    // fails while the chain waits between launches finds it running and starts no second chain beside it.
    // Each pass tests the limit and the pool, waits a drawn pause (not before the first launch) and launches one UFO.
    private IEnumerator SpawnUfo(bool isFirst)
    {
        while (true)
        {
            var game = GameManager.Instance;
            if (spawnedUfoCount >= ufoCount || game is null || game.availableEnemiesForUfos.Count == 0 || ufoPrefab is null)
            {
                UfoSpawning = null;
                // Ends at once: a chain still waiting out a frame here would turn away a call made later in the same frame.
                yield break;
            }
            // A drawn pause is rarely the same twice, so it gets its own wait rather than a shared one.
            if (!isFirst) yield return new WaitForSeconds(Scene.Random.Range(minUfoSpawnTime, maxUfoSpawnTime));
            isFirst = false;
            // The game flow of the level now in play (a chain waiting when a level ends goes on into the next one).
            game = GameManager.Instance;
            if (game is null) continue;
            var pad = UpgradeManager.Instance?.upgradeUfo;
            var at = pad is not null ? pad.Transform.Position : Transform.Position;
            var clone = Scene.Clone(ufoPrefab, at, Quaternion.Identity);
            game.trashObjects.Add(clone);
            if (clone.GetComponent<Ufo>() is { } ufo) ufos.Add(ufo);
            spawnedUfoCount++;
        }
    }
}
