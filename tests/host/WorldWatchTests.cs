using Grimhold.Host;
using State = Grimhold.Host.WorldWatch.EState;

namespace HostTests;

/// <summary>The window tells a world refused on the way in from a world the player left: the death page, a respawn, the main menu.</summary>
public sealed class WorldWatchTests
{
    // Each frame: is there a game controller, does its world stand.
    public static TheoryData<string, (bool, bool)[], State> Ways => new()
    {
        { "nothing yet is still loading", [(false, false)], State.Loading },
        { "a controller building its world is loading", [(false, false), (true, false)], State.Loading },
        { "a world that stands", [(true, false), (true, true)], State.Standing },
        { "the controller gone before its world stood is a refusal", [(true, false), (false, false)], State.Refused },
        { "the controller gone after its world stood is the main menu", [(true, false), (true, true), (false, false)], State.Left },
        { "the main menu stays no refusal frame after frame", [(true, true), (false, false), (false, false)], State.Left },
        { "death ends the world but is not a first loading", [(true, true), (true, false)], State.Left },
        { "a respawn stands again", [(true, true), (true, false), (true, true)], State.Standing },
        { "a second world opened from the menu is no refusal", [(true, true), (false, false), (true, false)], State.Left },
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public void The_last_frame_says_where_the_game_is(string pCase, (bool, bool)[] pFrames, State pExpected)
    {
        var watch = new WorldWatch();
        var state = State.Loading;
        foreach (var (controller, standing) in pFrames)
            state = watch.Next(controller, standing);
        Assert.True(pExpected == state, $"{pCase}: {state}");
    }
}
