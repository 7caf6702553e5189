/*
 * Checks which objects an NpcAI gathers as LineOfSightTargets, depending on the player's distance,
 * the player's relation to it and whether non-AI objects count. The test builds the bodies, gets
 * both NPCs from Watcher and compares the gathered names after each step. Names are joined in list
 * order, so the expected strings fix the order too.
 */
using System.Numerics;
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Packages.Npc;
using Glimmerfarrow.Platform.Physics;

namespace Glimmerfarrow.Platform.Tests.Packages.Npc;

public class NpcAITests
{
    // An NPC at the origin with the player some way along x and a crate tagged as a non-NPC target beside it; a second
    // NPC far from both gathers in the same frames and must find nothing.
    [Theory]
    [InlineData(3f, NpcAI.RelationEnemy, 0, "Player")]
    [InlineData(20f, NpcAI.RelationEnemy, 0, "")]
    [InlineData(3f, NpcAI.RelationNeutral, 0, "")]
    [InlineData(3f, NpcAI.RelationNeutral, 1, "Crate")]
    [InlineData(3f, NpcAI.RelationEnemy, 1, "Player,Crate")]
    [InlineData(20f, NpcAI.RelationEnemy, 1, "Crate")]
    public void TheSightCandidatesAreTheFoesWithinReach(float playerAt, int playerRelation, int useNonAI, string expected)
    {
        // An exception thrown inside a component has to fail the test instead of passing for an
        // empty list.
        using var host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = true });
        var scene = host.Scene;
        var player = scene.CreateObject("Player");
        player.Tag = "Player";
        player.Transform.Position = new Vector3(playerAt, 0f, 0f);
        player.AddComponent<CapsuleCollider>();
        var crate = scene.CreateObject("Crate");
        crate.Tag = "NonAI";
        crate.Transform.Position = new Vector3(0f, 0f, 3f);
        crate.AddComponent<BoxCollider>();
        var near = Watcher(scene, Vector3.Zero, playerRelation, useNonAI);
        var far = Watcher(scene, new Vector3(100f, 0f, 0f), playerRelation, useNonAI);

        // Repeating the check catches targets that pile up or drop out from one frame to the next.
        for (var frame = 0; frame < 3; frame++)
        {
            host.Step(1);
            Assert.Equal(expected, string.Join(",", near.LineOfSightTargets.Select(t => t.GameObject.Name)));
            Assert.Empty(far.LineOfSightTargets);
        }
    }

    /// <summary>
    /// The relation and the switch are set before the caller's first step, so the first gathering
    /// already uses them.
    /// </summary>
    private static NpcAI Watcher(Platform.Scene.Scene scene, Vector3 at, int playerRelation, int useNonAI)
    {
        var go = scene.CreateObject("Watcher");
        go.Transform.Position = at;
        var ai = go.AddComponent<NpcAI>();
        ai.PlayerFaction[0] = playerRelation;
        ai.UseNonAITag = useNonAI;
        return ai;
    }
}
