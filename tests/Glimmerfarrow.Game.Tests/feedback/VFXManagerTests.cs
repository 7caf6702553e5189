/*
 * Checks how VFXManager picks an effect from its table, loads its template, places it, and later
 * removes it. Most tests build a small table with Entry and pass it to Manager, which registers
 * plain named objects as templates, so a spawned effect can be found in the scene by its name.
 * SetVFX only starts a load, so a test must step the host before it looks for the effect. The last
 * two tests run the whole game through GameFixture instead, to check the real table and the real
 * particle templates.
 */
using System.Numerics;
using Glimmerfarrow.Game.content.feedback;
using Glimmerfarrow.Game.feedback;
using Glimmerfarrow.Game.level.upgrades;
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Particles;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.Tests;

public class VFXManagerTests
{
    private const float Frame = 0.02f;

    private static Template Effect(string name) => new(name, s => s.CreateObject(name));

    /// <summary>
    /// Without a destroy time the entry is a kept effect, which the manager caches until it is
    /// cleared. The category is left at its default, which the random pick test expects to match
    /// Category1.
    /// </summary>
    private static VFXList Entry(VFXID id, string template, float autoDestroy = 0f) => new()
    {
        VFXName = template,
        VFXId = id,
        ResourcesName = template,
        AutoDestroyActive = autoDestroy > 0f,
        AutoDestroyTime = autoDestroy,
    };

    private static (HeadlessHost Host, VFXManager Vfx) Manager(params VFXList[] table)
    {
        var host = new HeadlessHost(new HeadlessOptions { FrameTime = Frame });
        // The names carry the VFX/ prefix here but not in the table's ResourcesName, because the
        // manager is expected to look under that prefix.
        foreach (var name in new[] { "A", "B", "Kept", "Brief" }) host.Services.Resources.Register("VFX/" + name, Effect(name));
        host.Scene.Clone(new Template("VFXManager", s =>
        {
            var go = s.CreateObject("VFXManager");
            // The table is filled while the object is being created, so it is in place before the
            // host's first step runs the manager.
            go.AddComponent<VFXManager>().vFXLists = table.ToList();
            return go;
        }));
        host.Step();
        return (host, VFXManager.Instance!);
    }

    private static GameObject? Find(HeadlessHost host, string name) => host.Scene.FindObject(name);

    [Fact]
    public void NoneSpawnsNothingEvenWithATableEntryForIt()
    {
        // The entry points at a registered template, so a missing object can only come from None
        // itself being refused.
        var (host, vfx) = Manager(Entry(VFXID.None, "A"));
        using var _ = host;

        vfx.SetVFX(VFXID.None, Vector3.Zero, Vector3.Zero, null);
        host.Step(3);

        Assert.Null(Find(host, "A"));
    }

    [Fact]
    public void TheLaterEntryOfAnIdentifierWinsAndShowsAfterItsLoadWithItsOffsets()
    {
        var a = Entry(VFXID.CoinParticle, "A");
        var b = Entry(VFXID.CoinParticle, "B");
        b.OffSetPos = new Vector3(0f, 1f, 0f);
        b.OffSetRot = new Vector3(0f, 90f, 0f);
        var (host, vfx) = Manager(a, b);
        using var _ = host;

        vfx.SetVFX(VFXID.CoinParticle, new Vector3(2f, 0f, 3f), Vector3.Zero, null);
        Assert.Null(Find(host, "B")); // the template loads asynchronously
        host.Step();

        Assert.Null(Find(host, "A"));
        var effect = Find(host, "B")!;
        // The entry's offset is added to the requested position: (2, 0, 3) + (0, 1, 0) = (2, 1,
        // 3).
        Assert.Equal(new Vector3(2f, 1f, 3f), effect.Transform.Position);
        // A quarter turn about the vertical: forward becomes +x.
        var forward = Vector3.Transform(Vector3.UnitZ, effect.Transform.Rotation);
        Assert.Equal(1f, forward.X, 4);
        Assert.Equal(0f, forward.Z, 4);
    }

    [Fact]
    public void AnIdentifierWithoutAnEntryOrATemplateSpawnsNothing()
    {
        var (host, vfx) = Manager(Entry(VFXID.HitSpark, "Nowhere"));
        using var _ = host;

        // Two different gaps: HitSpark has an entry whose template is not registered, and UfoCrash
        // has no entry at all. Neither may throw or leave anything in the cache.
        vfx.SetVFX(VFXID.HitSpark, Vector3.Zero, Vector3.Zero, null);
        vfx.SetVFX(VFXID.UfoCrash, Vector3.Zero, Vector3.Zero, null);
        host.Step(3);

        Assert.Empty(vfx.CachedEffects);
    }

    [Fact]
    public void AutoDestroyedEffectsAreNotCachedAndClearingRemovesOnlyTheKeptOnes()
    {
        var (host, vfx) = Manager(Entry(VFXID.UpgradeHiding, "Kept"), Entry(VFXID.UpgradeSpeed, "Brief", autoDestroy: 0.5f));
        using var _ = host;

        vfx.SetVFX(VFXID.UpgradeHiding, Vector3.Zero, Vector3.Zero, null);
        vfx.SetVFX(VFXID.UpgradeSpeed, Vector3.Zero, Vector3.Zero, null);
        host.Step();
        var kept = Find(host, "Kept")!;
        var brief = Find(host, "Brief")!;
        // Only the kept effect is cached. The brief one removes itself, so clearing must not reach
        // it.
        Assert.Equal(new[] { kept }, vfx.CachedEffects);

        vfx.StartRoutine(vfx.SetClearVFX());
        host.Step();
        Assert.True(kept.IsDestroyed);
        Assert.False(brief.IsDestroyed);
        // The kept object is destroyed within the first step of the routine, but the cache is
        // checked only after a further 0.1 seconds, to let the routine run to its end.
        host.StepSeconds(0.1f);
        Assert.Empty(vfx.CachedEffects);

        // Since it spawned, the brief effect has now lived 0.02 + 0.1 + 0.4 = 0.52 seconds, just
        // past its 0.5.
        host.StepSeconds(0.4f);
        Assert.True(brief.IsDestroyed);
    }

    [Fact]
    public void AnEffectFollowsItsParentAndClearingSkipsOneDestroyedWithIt()
    {
        var (host, vfx) = Manager(Entry(VFXID.UpgradeUfo, "Kept"));
        using var _ = host;
        var player = host.Scene.CreateObject("Player");
        player.Transform.Position = new Vector3(1f, 0f, 1f);

        vfx.SetVFX(VFXID.UpgradeUfo, player.Transform.Position, Vector3.Zero, player.Transform);
        host.Step();
        var effect = Find(host, "Kept")!;
        // The effect spawned at (1, 0, 1) under the player, so moving the player by 3 along x must
        // carry it to (4, 0, 1) with no step in between.
        player.Transform.Position = new Vector3(4f, 0f, 1f);
        Assert.Equal(new Vector3(4f, 0f, 1f), effect.Transform.Position);

        // Destroying the player takes the child effect with it while the cache may still refer to
        // it. The routine has to pass over such an entry and still end with an empty cache.
        host.Scene.Destroy(player);
        host.Step();
        vfx.StartRoutine(vfx.SetClearVFX());
        host.StepSeconds(0.1f);
        Assert.Empty(vfx.CachedEffects);
    }

    [Fact]
    public void AParentGoneWhileTheEffectLoadsGetsNoEffect()
    {
        var (host, vfx) = Manager(Entry(VFXID.UpgradeUfo, "Kept"));
        using var _ = host;
        var player = host.Scene.CreateObject("Player");

        vfx.SetVFX(VFXID.UpgradeUfo, Vector3.Zero, Vector3.Zero, player.Transform);
        // The parent goes before the step that would deliver the template, so the manager has to
        // check it again after the load, not just when SetVFX is called.
        host.Scene.Destroy(player);
        host.Step(2);

        Assert.Null(Find(host, "Kept"));
    }

    [Fact]
    public void ARandomIdentifierComesFromTheCategoryAndAnEmptyOneGivesNone()
    {
        var (host, vfx) = Manager(Entry(VFXID.UpgradeSpeed, "A"), Entry(VFXID.UpgradeGun, "B"));
        using var _ = host;

        // Repeated draws make a pick from outside the category likely to show. They check
        // membership, not that both identifiers turn up.
        for (var i = 0; i < 20; i++) Assert.Contains(vfx.GetCategoryRandomVFXID(feedback.Category.Category1), new[] { VFXID.UpgradeSpeed, VFXID.UpgradeGun });
        vfx.vFXLists.Clear();
        Assert.Equal(VFXID.None, vfx.GetCategoryRandomVFXID(feedback.Category.Category1));
    }

    [Fact]
    public void AWeaponEffectFollowsTheGunStopsEmittingAndEndsItself()
    {
        using var game = new GameFixture();
        game.Start();
        var gun = UpgradeManager.Instance!.playerController!.gun!;
        var vfx = VFXManager.Instance!;

        // No parent is passed, yet the flash has to stand at the gun's current position after two
        // steps.
        vfx.SetVFX(VFXID.MuzzleFlash, gun.Transform.Position, Vector3.Zero, null);
        game.Host.Step();
        var flash = game.Host.Scene.FindObject("MuzzleFlash")!;
        var system = flash.GetComponent<ParticleSystem>()!;
        game.Host.Step();
        Assert.True(system.IsEmitting);
        Assert.Equal(gun.Transform.Position, flash.Transform.Position);

        // Emission ends before the object does, so particles already in the air can fade. The
        // extra 0.02 is one frame, to get past the stop time.
        game.Host.StepSeconds(EffectTemplates.MuzzleStopTime + 0.02f);
        Assert.False(system.IsEmitting);
        Assert.False(flash.IsDestroyed);
        game.Host.StepSeconds(EffectTemplates.MuzzleDestroyTime - EffectTemplates.MuzzleStopTime);
        Assert.True(flash.IsDestroyed);
    }

    [Fact]
    public void EveryEffectOfTheGameHasATemplateThatSpawnsParticles()
    {
        using var game = new GameFixture();
        game.Start();
        var vfx = VFXManager.Instance!;
        var ids = Enum.GetValues<VFXID>().Where(id => id != VFXID.None).ToArray();
        // Compares in order: the table must hold exactly one entry per identifier, in enum order,
        // without None. A new VFXID therefore needs an entry at its matching place.
        Assert.Equal(ids, vfx.vFXLists.Select(e => e.VFXId));

        foreach (var id in ids) vfx.SetVFX(id, new Vector3(0f, 1f, 0f), Vector3.Zero, null);
        game.Host.Step(3);

        foreach (var entry in vfx.vFXLists)
        {
            var effect = game.Host.Scene.FindObject(entry.ResourcesName);
            Assert.True(effect is not null, entry.ResourcesName);
            var systems = new List<ParticleSystem>();
            effect!.GetComponentsInChildren(systems);
            // Particles are summed over the effect and its children, so a single system may be
            // empty as long as another has emitted. The template name is the message, to tell
            // which effect failed.
            Assert.True(systems.Sum(s => s.ParticleCount) > 0, entry.ResourcesName);
        }
    }
}
