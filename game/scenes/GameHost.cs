using Engine;
using OrvoEngine;

namespace Grimhold;

/// <summary>
/// What a program does to run the game: registers the templates built by code and the game's scenes. The host
/// (headless or with a window) calls <see cref="Register"/> once, then loads the first scene and steps frames.
/// </summary>
public static partial class GameHost
{
    /// <summary>The templates and scenes of the game.</summary>
    public static void Register()
    {
        RegisterTemplates();
        RegisterScenes();
    }

    public static void RegisterTemplates()
    {
        CWorld.RegisterTemplates();
        CNpcKinds.RegisterTemplates();
        Resources.RegisterTemplate(CGrimhold.TEMPLATE_PATH, root =>
        {
            root.AddComponent<CThreadController>();
            var sound = root.AddComponent<CSoundManager>();
            sound.mixer = AudioMixer.CreateStandard();
            sound.musicGroup = sound.mixer.FindGroup(AudioMixer.MasterGroupName);
            CGameSounds.Build(root, sound);
        });
    }
}
