/*
 * Fires the day clock's hunger and regeneration actions by hand and checks what they do to the
 * player's food, health and icon pulses. Each row goes through Run, which builds a fresh world
 * with Standing, sets the vitals, calls the action once and compares vitals and pulse counts. The
 * clock must be stopped first, or its own actions could change the same vitals between the steps.
 */
using GameTests.Flow;
using Grimhold;

namespace GameTests.Flow.Day;

/// <summary>The hunger and regeneration steps the clock fires, on the game's player.</summary>
public sealed class SurvivalActionTests : Tests.EngineTest
{
    /// <summary>
    /// Food and health never pay together: 50 food drops to 49 and leaves health alone, while 0
    /// food stays at 0 and health drops from 100 to 99.
    /// </summary>
    public static TheoryData<string, short, short, short, short, int, int> Hunger => new()
    {
        // what it shows, food, health -> food, health, food pulses, health pulses
        { "food goes first", 50, 100, 49, 100, 0, 0 },
        { "under 20 the food icon pulses", 20, 100, 19, 100, 1, 0 },
        { "with no food the health pays", 0, 100, 0, 99, 1, 1 },
    };

    /// <summary>
    /// Healing is a one for one trade that needs both food above zero and health below full; if
    /// either is missing, both values stay as they were.
    /// </summary>
    public static TheoryData<string, short, short, short, short, int, int> Regeneration => new()
    {
        { "a point of food buys a point of health", 50, 60, 49, 61, 0, 1 },
        { "under 20 the food icon pulses too", 10, 60, 9, 61, 1, 1 },
        { "without food nothing heals", 0, 60, 0, 60, 0, 0 },
        { "at full health only the heart button is looked at", 0, 100, 0, 100, 0, 0 },
        { "full health costs no food", 50, 100, 50, 100, 0, 0 },
    };

    /// <summary>Counts the pulses of the vitals' icons.</summary>
    sealed class Pulses : IDayHud
    {
        public int food, health;

        public void SetClockText(ReadOnlySpan<char> pText) { }

        public void PulseFood() => food++;

        public void PulseHealth() => health++;
    }

    static (CGameController c, Pulses hud) Standing()
    {
        var rig = new FlowRig();
        var c = rig.NewStandingWorld("hunger");
        FlowRig.Step();
        c.dayController!.StopTimer();   // only the steps below change the vitals
        var pulses = new Pulses();
        // Put in after the first step, so the counts start at zero. It is in place before Run sets
        // the vitals, so a pulse from setting them would count as well.
        c.dayController.uiText = pulses;
        return (c, pulses);
    }

    [Theory]
    [MemberData(nameof(Hunger))]
    public void The_hunger_step(string _, short food, short health, short foodAfter, short healthAfter, int foodPulses, int healthPulses) =>
        Run(CGameController.EDayAction.DecreaseFoodHealth, food, health, foodAfter, healthAfter, foodPulses, healthPulses);

    [Theory]
    [MemberData(nameof(Regeneration))]
    public void The_regeneration_step(string _, short food, short health, short foodAfter, short healthAfter, int foodPulses, int healthPulses) =>
        Run(CGameController.EDayAction.RegenerationHealth, food, health, foodAfter, healthAfter, foodPulses, healthPulses);

    static void Run(CGameController.EDayAction action, short food, short health, short foodAfter, short healthAfter, int foodPulses, int healthPulses)
    {
        var (c, hud) = Standing();
        var vitals = c.playerManager!.damageHandler!;
        c.playerManager.UpdateFood(food, false);
        c.playerManager.UpdateHealth(health, false);
        CGameController.GetDayAction(action)();
        Assert.Equal((foodAfter, healthAfter), (vitals.Food, vitals.Health));
        Assert.Equal((foodPulses, healthPulses), (hud.food, hud.health));
    }

    [Fact]
    public void Hunger_at_no_food_and_one_health_kills()
    {
        var (c, _) = Standing();
        var vitals = c.playerManager!.damageHandler!;
        // With no food left the step has to take the last point of health, which brings it to 0.
        vitals.Food = 0;
        vitals.UpdateHealth(1);
        CGameController.GetDayAction(CGameController.EDayAction.DecreaseFoodHealth)();
        Assert.True(c.playerManager.dead);
    }
}
