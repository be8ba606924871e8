/*
 * Checks that creating a platform switcher shows its phone objects and hides its computer objects.
 */
using Engine;
using OrvoEngine;
using Tests;

namespace FrameworkTests.Platform;

public sealed class PlatformObjectsTests : EngineTest
{
    [Fact]
    public void Phone_objects_are_shown_and_computer_objects_hidden_when_created()
    {
        var phone = new SceneObject("Joystick");
        phone.SetActive(false);
        var computer = new SceneObject("Keys hint");
        var gone = new SceneObject("Gone");
        EngineObject.DestroyImmediate(gone);

        var switcher = SceneObject.CreateTemplate("Switch");
        var c = switcher.AddComponent<CPlatformObjects>();
        // The arrays are filled on the template, so the copy has them when it is created. The
        // destroyed entry must not stop the switching.
        c.androidObjects = new[] { phone, gone };
        c.computerObjects = new[] { computer };
        EngineObject.Instantiate(switcher);

        Assert.True(phone.ActiveSelf);
        Assert.False(computer.ActiveSelf);
    }
}
