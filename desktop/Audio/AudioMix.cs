using System.Numerics;
using Engine;

namespace Grimhold.Desktop;

/// <summary>How loud, how fast and from which side a source is heard, from the engine's state alone.</summary>
public static class AudioMix
{
    /// <summary>Volume, pitch and pan of a source heard from the listener; no listener hears every source as 2D.</summary>
    public static (float Volume, float Pitch, float Pan) Mix(AudioSource source, Engine.Transform? listener)
    {
        float volume = source.EffectiveVolume;
        float pan = 0.5f;
        float blend = source.SpatialBlend;
        if (listener is not null && blend > 0f)
        {
            var offset = source.Transform.Position - listener.Position;
            float distance = offset.Length();
            volume *= 1f - blend + blend * source.RolloffAt(distance);
            if (distance > 1e-4f)
            {
                float side = Vector3.Dot(offset / distance, listener.Right);
                // The device's pan runs from 1 (left) to 0 (right).
                pan = 0.5f - 0.5f * side * blend;
            }
        }
        return (Math.Clamp(volume, 0f, 1f), MathF.Max(0.01f, MathF.Abs(source.Pitch)), Math.Clamp(pan, 0f, 1f));
    }
}
