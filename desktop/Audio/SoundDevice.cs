/*
 * Update reconciles the voices with the sources the engine reports as playing: it makes, restarts,
 * pauses or drops voices, then releases the sounds of destroyed clips. TryClip uploads a clip's
 * samples the first time they are needed and keeps the sound in `clips`; each voice plays an alias
 * that shares those samples. Aliases must therefore be unloaded before the sound they came from,
 * an order both Update and Dispose keep. When the device did not open, both return at once.
 */
using System.Numerics;
using Engine;
using Raylib_cs;

namespace Grimhold.Desktop;

/// <summary>
/// Plays the engine's playing sources on the sound device: one voice per source, made when the source starts
/// (or starts again), following its volume (with its mixer group's decibels, so "MasterVolume" too, and the
/// listener's volume), pitch, loop, 2D/3D blend with roll-off and pan from the main camera, and the listener's
/// pause; a stopped source's voice goes. Without a sound device everything stays silent and nothing fails.
/// </summary>
sealed unsafe class SoundDevice : IDisposable
{
    sealed class Voice
    {
        public Sound Sound;
        public AudioClip? Clip;
        /// <summary>
        /// The source's play count when this voice was last started; a different count on the
        /// source means it was played again.
        /// </summary>
        public int PlayCount;
        public bool Paused;
        /// <summary>
        /// Cleared for all voices at the start of Update and set for those still in use; a voice
        /// left unmarked is unloaded.
        /// </summary>
        public bool Seen;
    }

    /// <summary>
    /// Keys compare by identity, so an entry can still be found and removed after its engine object
    /// is destroyed.
    /// </summary>
    readonly Dictionary<AudioClip, Sound> clips = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    readonly List<AudioSource> playing = new();
    readonly List<AudioSource> gone = new();
    readonly List<AudioClip> goneClips = new();

    public SoundDevice()
    {
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready)
            Log.Warning("No sound device: the game runs silent.");
    }

    public bool Ready { get; }

    public int VoiceCount => voices.Count;

    public void Update()
    {
        if (!Ready)
            return;
        Audio.GetPlaying(playing);
        var listener = Camera.Main?.Transform;
        foreach (var v in voices.Values)
            v.Seen = false;
        foreach (var source in playing)
        {
            var clip = source.Clip;
            if (clip is null || !EngineObject.IsAlive(clip) || !TryClip(clip, out var sound))
                continue;
            // An alias is tied to the samples of one clip, so a source given another clip needs a
            // new voice.
            if (voices.TryGetValue(source, out var voice) && voice.Clip != clip)
            {
                Raylib.StopSound(voice.Sound);
                Raylib.UnloadSoundAlias(voice.Sound);
                voices.Remove(source);
                voice = null;
            }
            if (voice is null)
            {
                // A count of -1 differs from any count of zero or more, so the comparison below
                // starts the new voice.
                voice = new Voice { Sound = Raylib.LoadSoundAlias(sound), Clip = clip, PlayCount = -1 };
                voices[source] = voice;
            }
            voice.Seen = true;
            // Applied before the start below, so a new voice is not first heard at default volume,
            // pitch or pan.
            Apply(source, voice.Sound, listener);
            if (voice.PlayCount != source.PlayCount)
            {
                voice.PlayCount = source.PlayCount;
                voice.Paused = false;
                Raylib.StopSound(voice.Sound);
                Raylib.PlaySound(voice.Sound);
            }
            // Checked after the start: a source played during a listener pause is started with
            // Paused false, then paused in the same pass.
            bool held = source.IsHeldByListenerPause;
            if (held && !voice.Paused)
                Raylib.PauseSound(voice.Sound);
            else if (!held && voice.Paused)
                Raylib.ResumeSound(voice.Sound);
            voice.Paused = held;
            // The device plays a clip once; a looping source starts it again each time it ends.
            if (!held && source.Loop && !Raylib.IsSoundPlaying(voice.Sound))
                Raylib.PlaySound(voice.Sound);
        }
        gone.Clear();
        foreach (var (source, voice) in voices)
            if (!voice.Seen)
            {
                Raylib.StopSound(voice.Sound);
                Raylib.UnloadSoundAlias(voice.Sound);
                gone.Add(source);
            }
        // Removal waits until the loop over `voices` has ended, so the dictionary is not changed
        // while being enumerated.
        foreach (var s in gone)
            voices.Remove(s);
        SweepClips();
    }

    static void Apply(AudioSource source, Sound sound, Engine.Transform? listener)
    {
        var (volume, pitch, pan) = AudioMix.Mix(source, listener);
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, pitch);
        Raylib.SetSoundPan(sound, pan);
    }

    /// <summary>
    /// False means the clip has no samples to play yet; nothing is cached then, so the next Update
    /// asks again.
    /// </summary>
    bool TryClip(AudioClip clip, out Sound sound)
    {
        if (clips.TryGetValue(clip, out sound))
            return true;
        if (clip.LoadState == AudioDataLoadState.Unloaded)
            clip.LoadAudioData();
        if (clip.LoadState != AudioDataLoadState.Loaded || clip.Samples.Length == 0)
            return false;
        // The array is pinned only for the upload, which copies the samples into the device's own
        // buffer; 32 bits matches their float type.
        fixed (float* data = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Frames,
                SampleRate = (uint)clip.Frequency,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        clips[clip] = sound;
        return true;
    }

    /// <summary>
    /// Runs after unmarked voices are dropped: Update skips sources with a dead clip, so no alias
    /// of a swept sound remains.
    /// </summary>
    void SweepClips()
    {
        goneClips.Clear();
        foreach (var clip in clips.Keys)
            if (!EngineObject.IsAlive(clip))
                goneClips.Add(clip);
        foreach (var c in goneClips)
        {
            Raylib.UnloadSound(clips[c]);
            clips.Remove(c);
        }
    }

    public void Dispose()
    {
        if (!Ready)
            return;
        foreach (var v in voices.Values)
            Raylib.UnloadSoundAlias(v.Sound);
        voices.Clear();
        foreach (var s in clips.Values)
            Raylib.UnloadSound(s);
        clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
