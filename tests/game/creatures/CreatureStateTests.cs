/*
 * Sets movingState directly on a lone zombie template, without entering a world, and checks the
 * movement flags and the AI interval that follow from it.
 */
using Engine;
using Grimhold;

namespace GameTests.Creatures;

public sealed class CreatureStateTests : Tests.EngineTest
{
    [Theory]
    [InlineData(EMovingState.Standing, false, false, 0.3f)]
    [InlineData(EMovingState.Walking, true, false, 0.2f)]
    [InlineData(EMovingState.Running, true, false, 0.1f)]
    [InlineData(EMovingState.Following, true, true, 0.1f)]
    [InlineData(EMovingState.Attacking, false, true, 0.1f)]
    [InlineData(EMovingState.Eating, false, false, 0.3f)]
    [InlineData(EMovingState.Dead, false, false, 5f)] // keeps the interval it had
    public void A_creature_tells_whether_it_moves_or_chases_and_takes_its_states_interval(EMovingState state, bool inMove, bool chasing, float interval)
    {
        var npc = CNpcBase.LoneTemplate(ENpcType.Zombie, null).GetComponent<CNpcBase>()!;
        Assert.Equal((EMovingType.TwoLegs, ENpcType.Zombie), (npc.typeOfMove, npc.typeOfNpc));
        npc.movingState = state;
        // Primed with 5, an interval that belongs to no state, so the Dead row shows
        // SetUpdateTimer leaving the timer alone while the other rows show it being overwritten.
        npc.aiUpdateTimer = 5f;
        Assert.Equal((inMove, chasing), (npc.isInMove, npc.isFollowingOrAttacking));
        npc.SetUpdateTimer();
        Assert.Equal(interval, npc.aiUpdateTimer);
    }
}
