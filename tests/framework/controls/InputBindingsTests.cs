/*
 * Checks key and axis bindings: defaults, changes, saving to and loading from the config file, and
 * reading live input. The nested Bindings class supplies the sensitivity limits and default
 * bindings that the generic base asks for, and Loaded creates one and runs Init, which reads the
 * file or falls back to the defaults. The file is shared by the instances within a test, so a
 * second Loaded shows what was really saved.
 */
using Engine;
using OrvoEngine;
using Tests;

namespace FrameworkTests.Controls;

public sealed class InputBindingsTests : EngineTest
{
    const int Jump = 1, Use = 2, Walk = 5, Look = 7;

    sealed class Bindings : CInputBase<CInputData, CInputDataSerializer>
    {
        protected override float GetMinSensitivity() => 0.1f;

        protected override float GetMaxSensitivity() => 10f;

        /// <summary>
        /// Fills one kind of binding per call, chosen by type; the default branch takes the
        /// remaining kind, the axes read from the engine.
        /// </summary>
        protected override void SetupDefaults(EInputType type)
        {
            switch (type)
            {
                case EInputType.Buttons:
                    AddButton(Jump, Key.Space);
                    AddButton(Use, Key.E);
                    AddButton(Jump, Key.J);   // a repeated id keeps the first binding
                    break;
                case EInputType.Axis:
                    AddAxis(Walk, Key.S, Key.W);
                    break;
                default:
                    AddEngineAxis(Look, Input.Horizontal);
                    break;
            }
        }
    }

    static string FilePath => Bindings.GetPathToConfigFile();

    static Bindings Loaded()
    {
        var b = new Bindings();
        b.Init();
        return b;
    }

    [Fact]
    public void Without_a_file_the_defaults_are_written_and_changes_round_trip()
    {
        Assert.False(File.Exists(Path.Combine(Application.PersistentDataPath, "Config", "Input.json")));
        var b = Loaded();
        Assert.True(File.Exists(FilePath));
        Assert.Equal(Key.Space, b.GetKeyCode(Jump));
        Assert.True(Log.Contains(LogLevel.Error, "Pokoušíš se znovu vložit button s id 1 do input manageru"));

        b.ChangeButtonKey(Use, Key.F);
        // A null key leaves that side of the axis alone, so S is still the negative key after
        // reloading.
        b.ChangeAxis(Walk, Key.Up, null);
        // 50 lies above the maximum of 10 and is stored as 10.
        b.SetMouseSensitivity(50f);
        b.SetMouseInvert(true);
        b.SaveChanges();

        var again = Loaded();
        Assert.Equal(Key.F, again.GetKeyCode(Use));
        Assert.Equal((Key?)Key.Up, again.GetKeyCode(Walk, true));
        Assert.Equal((Key?)Key.S, again.GetKeyCode(Walk, false));
        Assert.Equal(Input.Horizontal, again.Data.EngineAxis[Look]);
        Assert.Equal((10f, true), (again.MouseSensitivity, again.MouseInvert));

        // The file's shape: mouse settings, then the three lists of key and value.
        string text = File.ReadAllText(FilePath);
        Assert.True(text.IndexOf("\"MouseInvert\"", StringComparison.Ordinal) < text.IndexOf("\"Buttons\"", StringComparison.Ordinal));
        Assert.Contains("\"Positive\": " + (int)Key.Up, text);
    }

    /// <summary>
    /// Damaged text is preserved under the suffixed name while the normal path receives a fresh
    /// file of defaults. Those defaults also serve as the snapshot, so discarding drops the
    /// sensitivity of 3 and returns to their 0.
    /// </summary>
    [Theory]
    [InlineData("{ \"Buttons\": [ { \"Key\": 1, ")]   // cut off
    [InlineData("null")]                             // reads as nothing
    [InlineData("")]
    public void ADamagedFileIsSetAsideAndTheDefaultsStayForDiscarding(string damaged)
    {
        File.WriteAllText(FilePath, damaged);
        var b = Loaded();
        Assert.Equal(Key.Space, b.GetKeyCode(Jump));
        Assert.Equal(damaged, File.ReadAllText(FilePath + CInputBase<CInputData, CInputDataSerializer>.DAMAGED_SUFFIX));
        Assert.Contains("\"Buttons\"", File.ReadAllText(FilePath));

        b.SetMouseSensitivity(3f);
        b.DiscardSettings();
        Assert.NotNull(b.Snapshot);
        Assert.Equal(Key.Space, b.GetKeyCode(Jump));
        Assert.Equal(0f, b.MouseSensitivity);
    }

    /// <summary>
    /// F moves from the positive side of Walk to Jump and then to Use, and the former holder
    /// becomes Key.None at each move. An id that was never defined answers null instead, which
    /// keeps the two cases apart.
    /// </summary>
    [Fact]
    public void Binding_a_key_unbinds_it_everywhere_else()
    {
        var b = Loaded();
        b.ChangeAxis(Walk, Key.F, null);
        b.ChangeButtonKey(Jump, Key.F);
        b.ChangeButtonKey(Use, Key.F);
        Assert.Equal(Key.None, b.GetKeyCode(Jump));
        Assert.Equal((Key?)Key.None, b.GetKeyCode(Walk, true));
        Assert.Equal(Key.F, b.GetKeyCode(Use));

        // An unbound button changes nothing and says so.
        b.ChangeButtonKey(99, Key.G);
        Assert.Null(b.GetKeyCode(99));
        Assert.True(Log.Contains(LogLevel.Error, "Key s id 99 není definován!"));
    }

    /// <summary>
    /// W alone gives 1, and adding S turns it to -1. The engine axis passes its own value through,
    /// and an unknown id reads as 0 with an error in the log.
    /// </summary>
    [Fact]
    public void Keys_and_axes_read_the_engine_input()
    {
        var b = Loaded();
        InputFeed.Press(Key.W);
        InputFeed.Press(Key.Space);
        Input.SetAxis(Input.Horizontal, -0.5f);
        Step();
        Assert.Equal(1f, b.GetAxisRaw(Walk));
        Assert.True(b.GetKey(Jump) && b.GetKeyDown(Jump) && b.GetKeyAny(Jump));
        Assert.Equal(-0.5f, b.GetAxisRaw(Look));
        InputFeed.Press(Key.S);
        Step();
        Assert.Equal(-1f, b.GetAxisRaw(Walk));   // both held: the negative key wins
        Assert.Equal(0f, b.GetAxisRaw(42));
        Assert.True(Log.Contains(LogLevel.Error, "Axis s id 42 není definována v Input Manageru"));
    }
}
