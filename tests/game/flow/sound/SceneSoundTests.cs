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
        FlowRig.Step(2);
        c.playerManager!.GetDamage(new DamageInfo(5, EWeaponType.Hand, 0f), false);
        FlowRig.Step();
        var heard = Audio.Plays.Where(p => p.Source.SceneObject == player).Select(p => p.Clip.Name).ToList();
        Assert.Contains(nameof(EOthersSound.Tooltip), heard);
        Assert.Contains(nameof(EPlayerSound.PlayerDamaged), heard);
    }
}
