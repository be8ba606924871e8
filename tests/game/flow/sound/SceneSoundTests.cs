/*
 * Triggers sounds through the game's own controllers and checks on which scene object they play.
 * The first test goes through the tooltip and damage paths and expects the clips on the player;
 * the second calls the creature sounds directly and expects them on the creature.
 */
using Engine;
using GameTests.Flow;
using Grimhold;

namespace GameTests.Flow.Sound;

/// <summary>The game scene's sounds on the player's own handle.</summary>
public sealed class SceneSoundTests : Tests.EngineTest
{
    [Fact]
    public void A_tooltip_and_a_hit_sound_on_the_player()
    {
        var c = new FlowRig().NewStandingWorld("sounds");
        var player = c.playerNode!;
        c.tooltipController!.AddTooltip("hello", 2f);
        // The tooltip gets frames of its own to appear and sound before the damage is dealt.
        FlowRig.Step(2);
        c.playerManager!.GetDamage(new DamageInfo(5, EWeaponType.Hand, 0f), false);
        FlowRig.Step();
        var heard = Audio.Plays.Where(p => p.Source.SceneObject == player).Select(p => p.Clip.Name).ToList();
        Assert.Contains(nameof(EOthersSound.Tooltip), heard);
        Assert.Contains(nameof(EPlayerSound.PlayerDamaged), heard);
    }

    [Fact]
    public void A_creature_sounds_its_voice_and_its_hits_on_its_own_object()
    {
        var c = new FlowRig().NewStandingWorld("voices");
        var player = c.playerTransform!.Position;
        // One above the highest block of a column three to the side, so the cow starts on top of
        // the ground.
        var at = new System.Numerics.Vector3(player.X + 3, c.world!.GetHighestBlockHeight((int)player.X + 3, (int)player.Z) + 1, player.Z);
        var npc = c.npcManager!.GenerateNPC(ENpcType.Cow, at, System.Numerics.Quaternion.Identity, System.Numerics.Vector3.Zero,
            false, false, false, false, EMovingState.Standing, 0, 0, false);
        Assert.NotNull(npc);
        var sounds = c.npcManager!.sounds!;
        // Removes whatever the world's start and the cow's arrival played, because the check below
        // compares the whole log.
        Audio.ClearPlays();
        sounds.PlayKind(npc!, npc!.npcType);
        sounds.PlayHit(npc);
        sounds.PlaySpikes(npc);
        var heard = Audio.Plays.Select(p => (p.Clip.Name, p.Source.SceneObject)).ToList();
        // Compares the full list in order, so an extra, missing or swapped sound fails. A hit uses
        // the NpcKilled clip.
        Assert.Equal(new[] { npc.npcType.ToString(), nameof(EPlayerSound.NpcKilled), nameof(EOthersSound.Spikes) }, heard.Select(h => h.Name));
        Assert.All(heard, h => Assert.Same(npc.SceneObject, h.SceneObject));
    }
}
