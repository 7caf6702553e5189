using System.Collections;
using System.Numerics;
using Glimmerfarrow.Game.app;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.Time;

namespace Glimmerfarrow.Game.feedback;

/// <summary>Plays the game's particle effects by identifier: loads the entry's template from the effects folder, places it with the entry's offsets, and either removes it after its time or keeps it until cleared.</summary>
/// <remarks>
/// To play an effect on something that moves (an upgrade bought on the player character), pass that object as the
/// parent: <c>SetVFX(id, target.Position, Vector3.Zero, target)</c>. The effect appears once its template has loaded,
/// a frame later; an effect whose parent is gone by then is not spawned.
/// </remarks>
public sealed class VFXManager : Component
{
    /// <summary>The VFXManager of the scene running on this thread; null before its creation step and after its destroy step.</summary>
    public static VFXManager? Instance => ManagerRegistration.Live<VFXManager>();

    /// <summary>The effect table; for an identifier listed twice the later entry is used.</summary>
    public List<VFXList> vFXLists = new();
    /// <summary>Resource folder of the effect templates.</summary>
    public string ResourceFolderName_VFX = "VFX";

    private List<GameObject> cacheVFX = new();

    /// <summary>Effects spawned without auto-destroy and not yet cleared (some may have been destroyed with their parent since).</summary>
    public IReadOnlyList<GameObject> CachedEffects => cacheVFX;

    /// <summary>Creation step: registers as the live instance.</summary>
    protected override void OnCreate() => ManagerRegistration.Register(this);

    /// <summary>Destroy step: releases the instance.</summary>
    protected override void OnDestroy() => ManagerRegistration.Release(this);

    /// <summary>Spawns an effect at a position and rotation (degrees), under a parent when one is given; <see cref="VFXID.None"/> does nothing.</summary>
    public void SetVFX(VFXID vFXID, Vector3 spawnPosition, Vector3 spawnRotation, Transform? parent)
    {
        if (vFXID == VFXID.None) return;
        StartRoutine(CreateVFX_Prefab(vFXID, spawnPosition, spawnRotation, parent));
    }

    /// <summary>The spawning routine: the last table entry of the identifier, its template loaded asynchronously, cloned with the offsets.</summary>
    public IEnumerator CreateVFX_Prefab(VFXID vFXID, Vector3 spawnPosition, Vector3 spawnRotation, Transform? parent)
    {
        VFXList? entry = null;
        foreach (var e in vFXLists)
        {
            if (e.VFXId == vFXID) entry = e;
        }
        if (entry is null) yield break;
        var request = Scene.Resources.LoadAsync<Template>(ResourceFolderName_VFX + "/" + entry.ResourcesName);
        yield return request;
        if (request.Asset is not Template template) yield break;
        // A parent destroyed while its effect loaded would take the effect with it at once.
        var hasParent = parent is not null;
        if (hasParent && parent!.GameObject.IsDestroyed) yield break;
        var clone = Scene.Clone(template, spawnPosition + entry.OffSetPos, EulerMath.FromEuler(spawnRotation + entry.OffSetRot));
        PruneCache();
        cacheVFX.Add(clone);
        if (hasParent) clone.Transform.SetParent(parent, worldPositionStays: true);
        if (entry.AutoDestroyActive)
        {
            cacheVFX.Remove(clone);
            Scene.Destroy(clone, entry.AutoDestroyTime);
        }
    }

    /// <summary>A random identifier of a category, drawn uniformly over its table entries; <see cref="VFXID.None"/> when it has none.</summary>
    public VFXID GetCategoryRandomVFXID(Category category)
    {
        var count = 0;
        foreach (var e in vFXLists)
        {
            if (e.category == category) count++;
        }
        if (count == 0) return VFXID.None;
        var pick = Scene.Random.Range(0, count);
        foreach (var e in vFXLists)
        {
            if (e.category != category) continue;
            if (pick-- == 0) return e.VFXId;
        }
        return VFXID.None;
    }

    /// <summary>The clearing routine: removes every kept effect that still exists, waits 0.05 s, empties the cache, waits a frame.</summary>
    /// <remarks>The caller starts it (<c>StartRoutine(manager.SetClearVFX())</c>).</remarks>
    public IEnumerator SetClearVFX()
    {
        foreach (var effect in cacheVFX)
        {
            if (effect.IsDestroyed) continue;
            effect.SetActive(false);
            Scene.Destroy(effect);
        }
        yield return new WaitForSeconds(0.05f);
        cacheVFX = new List<GameObject>();
        yield return null;
    }

    // Effects destroyed with their parents need not wait for a clear to leave the list.
    private void PruneCache()
    {
        for (var i = cacheVFX.Count - 1; i >= 0; i--)
        {
            if (cacheVFX[i].IsDestroyed) cacheVFX.RemoveAt(i);
        }
    }
}
