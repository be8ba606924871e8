using System.Numerics;
using Engine;
using Grimhold.Desktop;
using Tests;

namespace DesktopTests;

public sealed class AudioMixTests : EngineTest
{
    static AudioSource Source(Vector3 at, float blend, float volume = 1f)
    {
        var obj = new SceneObject("Source");
        obj.Transform.Position = at;
        var s = obj.AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.SpatialBlend = blend;
        s.Volume = volume;
        s.RolloffMode = AudioRolloffMode.Linear;
        s.MinDistance = 1f;
        s.MaxDistance = 11f;
        return s;
    }

    static Transform Listener()
    {
        var obj = new SceneObject("Ears");
        return obj.Transform;   // at the origin, looking along +z: +x is the right
    }

    [Theory]
    [InlineData(0f, 6f, 1f, 0.5f)]      // 2D: distance and side do not matter
    [InlineData(1f, 6f, 0.5f, 0f)]      // 3D: half way through the linear roll-off, all on the right
    [InlineData(1f, -6f, 0.5f, 1f)]     // 3D on the left
    [InlineData(0.5f, 6f, 0.75f, 0.25f)] // half 2D, half 3D
    [InlineData(1f, 20f, 0f, 0f)]       // past the maximum distance: silent
    public void The_blend_mixes_the_flat_sound_with_roll_off_and_pan(float blend, float x, float volume, float pan)
    {
        var (v, _, p) = AudioMix.Mix(Source(new Vector3(x, 0, 0), blend), Listener());
        Assert.Equal(volume, v, 3);
        Assert.Equal(pan, p, 3);
    }

    [Fact]
    public void Without_a_listener_every_source_is_heard_flat()
    {
        var (v, _, p) = AudioMix.Mix(Source(new Vector3(100, 0, 0), 1f, 0.8f), null);
        Assert.Equal(0.8f, v, 3);
        Assert.Equal(0.5f, p, 3);
    }

    [Fact]
    public void The_master_volume_and_the_listener_volume_scale_what_is_heard()
    {
        var mixer = AudioMixer.CreateStandard();
        var s = Source(Vector3.Zero, 0f);
        s.OutputAudioMixerGroup = mixer.AddGroup("Effects");
        Assert.True(mixer.SetFloat(AudioMixer.MasterVolumeParameter, -20f));   // a tenth
        AudioListener.Volume = 0.5f;
        Assert.Equal(0.05f, AudioMix.Mix(s, Listener()).Volume, 4);
        mixer.SetFloat(AudioMixer.MasterVolumeParameter, -80f);
        Assert.Equal(0f, AudioMix.Mix(s, Listener()).Volume, 3);
    }

    [Theory]
    [InlineData(1.5f, 1.5f)]
    [InlineData(-2f, 2f)]       // the device cannot play backwards: the speed is kept
    [InlineData(0f, 0.01f)]     // a stopped clock would stall the device
    public void The_pitch_is_the_device_speed(float pitch, float expected)
    {
        var s = Source(Vector3.Zero, 0f);
        s.Pitch = pitch;
        Assert.Equal(expected, AudioMix.Mix(s, Listener()).Pitch, 3);
    }
}
