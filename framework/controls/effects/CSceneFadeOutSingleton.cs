/*
 * Keeps one opacity value, alpha, which a single routine moves frame by frame and OnLateFrame
 * draws as a black rectangle over the screen. The Start methods choose the starting opacity and go
 * through Begin, which replaces any running routine. When a fade finishes, the routine calls the
 * completion callback and then loads the scene named through LoadSceneInEnd, if there is one. Init
 * has to run before anything can be drawn, and active stays set after a fade until Reset clears
 * it.
 */
using System.Collections;
using Engine;

namespace OrvoEngine;

/// <summary>
/// A full-screen black cover that fades from black to clear (a scene's start), from clear to black (its end,
/// optionally loading another scene once black) or both ways (a chapter change, with a callback when clear).
/// </summary>
public sealed class CSceneFadeOutSingleton : CSingleton<CSceneFadeOutSingleton>
{
    public enum EFadeType
    {
        startScene = 0,
        endScene = 1,
        newChapter = 2,
    }

    /// <summary>
    /// Used as a divisor of the frame's time, so it acts as a duration in seconds: 0.4 means a full
    /// fade in about 0.4 seconds, and a larger number is slower.
    /// </summary>
    public const float C_DEFAULT_FADE_SPEED = 0.4f;
    public const string C_NO_TEXTURE = "Not defined texture !! - nemuzeme pouzit fadeout/in";
    /// <summary>
    /// Within 0.05 of either end the fade counts as finished and alpha is snapped to exactly 0 or
    /// 1.
    /// </summary>
    const float C_CLEAR_AT = 0.05f;
    const float C_BLACK_AT = 0.95f;
    const int C_COVER_DEPTH = -100;

    public EFadeType fadeType;
    public float fadeSpeed = C_DEFAULT_FADE_SPEED;

    [NonSerialized] bool active;
    /// <summary>
    /// Starts opaque, and drawing looks at alpha alone, so the screen is covered even before the
    /// first fade begins.
    /// </summary>
    [NonSerialized] float alpha = 1f;
    [NonSerialized] Texture2D? fadeTexture;
    [NonSerialized] bool finalSceneCompleted;
    [NonSerialized] string? sceneName;
    [NonSerialized] int chapterProcess;
    [NonSerialized] Routine? routine;

    public float Alpha => alpha;

    public bool Active => active;

    public override void Init()
    {
        // One black pixel is enough: it is stretched over the screen, and the opacity comes from
        // the tint given when drawing.
        fadeTexture = new Texture2D(1, 1, "Fade");
        fadeTexture.SetPixel(0, 0, new Color32(0, 0, 0, 255));
        fadeTexture.Apply();
    }

    public void StartScenePlay(Action? pCompleted) => StartScenePlay(fadeSpeed, false, pCompleted);

    public void StartScenePlay(float pFadeSpeed, Action? pCompleted) => StartScenePlay(pFadeSpeed, false, pCompleted);

    /// <summary>
    /// With pUseTimeScale the given speed has no effect, and the fade takes about one second of
    /// Time.Delta.
    /// </summary>
    public void StartScenePlay(float pFadeSpeed, bool pUseTimeScale, Action? pCompleted)
    {
        if (!active)
            alpha = 1f;
        Begin(EFadeType.startScene, pFadeSpeed, pUseTimeScale, pCompleted, null);
    }

    public void StartSceneEnd(Action? pCompleted) => StartSceneEnd(fadeSpeed, pCompleted);

    public void StartSceneEnd(float pFadeSpeed, Action? pCompleted)
    {
        if (active)
            alpha = 0f;
        Begin(EFadeType.endScene, pFadeSpeed, false, pCompleted, null);
    }

    public void StartSceneNewChapter(Action? pFadeCompletedAction, Action? pActionChapterOne) =>
        StartSceneNewChapter(fadeSpeed, pFadeCompletedAction, pActionChapterOne);

    public void StartSceneNewChapter(float pFadeSpeed, Action? pFadeCompletedAction, Action? pActionChapterOne)
    {
        if (!active)
            alpha = 1f;
        chapterProcess = 0;
        Begin(EFadeType.newChapter, pFadeSpeed, false, pFadeCompletedAction, pActionChapterOne);
    }

    void Begin(EFadeType type, float speed, bool useTimeScale, Action? completed, Action? chapter)
    {
        fadeType = type;
        finalSceneCompleted = false;
        active = true;
        // The earlier fade ends here without its callback, so two routines never move alpha at the
        // same time.
        StopRoutine(routine);
        routine = StartRoutine(Fade(speed, useTimeScale, completed, chapter));
    }

    /// <summary>
    /// The name is used up by the next fade that completes, whatever its type.
    /// </summary>
    public void LoadSceneInEnd(string pSceneName) => sceneName = pSceneName;

    public bool IsCompleted() => finalSceneCompleted;

    /// <summary>
    /// Marks the cover active without starting a routine; a StartScenePlay after this keeps the
    /// current alpha instead of jumping to black.
    /// </summary>
    public void Prepare()
    {
        finalSceneCompleted = false;
        active = true;
    }

    /// <summary>
    /// Leaves the cover black. The routine is not stopped here but sees the cleared active flag
    /// when it next resumes, and ends without calling back.
    /// </summary>
    public void Reset()
    {
        active = false;
        finalSceneCompleted = false;
        sceneName = null;
        alpha = 1f;
        chapterProcess = 0;
    }

    public void FadeToClear(float v) => alpha = Math.Clamp(alpha - v, 0f, 1f);

    public void FadeToBlack(float v) => alpha = Math.Clamp(alpha + v, 0f, 1f);

    IEnumerator Fade(float speed, bool useTimeScale, Action? completed, Action? chapter)
    {
        while (true)
        {
            if (!active)
                yield break;
            // With the time scale the plain delta is used, without the speed.
            float v = useTimeScale ? Time.Delta : (CTimer.Instance?.deltaTime ?? Time.UnscaledDelta) / speed;
            switch (fadeType)
            {
                case EFadeType.startScene:
                    FadeToClear(v);
                    if (alpha <= C_CLEAR_AT)
                    {
                        alpha = 0f;
                        finalSceneCompleted = true;
                    }
                    break;
                case EFadeType.endScene:
                    FadeToBlack(v);
                    if (alpha >= C_BLACK_AT)
                    {
                        alpha = 1f;
                        finalSceneCompleted = true;
                    }
                    break;
                default:
                    // The chapter change has two phases: 0 clears the screen and 1 brings the
                    // black back. Only the end of the second counts as completion.
                    if (chapterProcess == 0)
                    {
                        FadeToClear(v);
                        if (alpha <= C_CLEAR_AT)
                        {
                            alpha = 0f;
                            chapterProcess = 1;
                            // Runs once per chapter change, as the phase has already moved to 1;
                            // darkening begins on the next frame.
                            chapter?.Invoke();
                        }
                    }
                    else
                    {
                        FadeToBlack(v);
                        if (alpha >= C_BLACK_AT)
                        {
                            alpha = 1f;
                            finalSceneCompleted = true;
                            chapterProcess = 0;
                        }
                    }
                    break;
            }
            if (finalSceneCompleted)
            {
                // Called before the name is read, so the callback can still choose the scene
                // through LoadSceneInEnd.
                completed?.Invoke();
                if (sceneName is { } scene)
                {
                    // Cleared before loading, so a later fade does not load the same scene again.
                    sceneName = null;
                    SceneManager.LoadScene(scene);
                }
                routine = null;
                yield break;
            }
            yield return null;
        }
    }

    protected override void OnLateFrame()
    {
        if (alpha <= 0f)
            return;
        if (fadeTexture is null)
        {
            CDebug.LogWarning(C_NO_TEXTURE);
            return;
        }
        GuiPass.DrawTexture(new Rect(0f, 0f, Screen.Width, Screen.Height), fadeTexture, Color.White with { A = alpha }, C_COVER_DEPTH);
    }
}
