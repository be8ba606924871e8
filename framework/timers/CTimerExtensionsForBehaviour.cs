using System.Collections;
using Engine;

namespace OrvoEngine;

/// <summary>
/// Runs an action after a delay, a number of times or endlessly, on a host behaviour's routines, in scaled or
/// unscaled frame time. The first step runs inside the call that starts it, so a delay of 0 or less runs the
/// action at once; the timer stops with <see cref="StopTimer"/> or when its host stops running routines.
/// </summary>
public static class CTimerExtensionsForBehaviour
{
    public static Routine Timer(this Behaviour pBehaviour, Action pDelegate, float pDelay, bool pUseTimeScale) =>
        pBehaviour.StartRoutine(Invoker(pDelegate, pDelay, 1, 0f, pUseTimeScale, false));

    public static Routine Timer(this Behaviour pBehaviour, Action pDelegate, float pDelay, int pCount, float pPause, bool pUseTimeScale) =>
        pBehaviour.StartRoutine(Invoker(pDelegate, pDelay, pCount, pPause, pUseTimeScale, false));

    /// <summary>An endless timer: after the delay, the action runs every <paramref name="pPause"/> seconds.</summary>
    public static Routine Timer(this Behaviour pBehaviour, Action pDelegate, float pDelay, float pPause, bool pUseTimeScale) =>
        pBehaviour.StartRoutine(Invoker(pDelegate, pDelay, 0, pPause, pUseTimeScale, true));

    public static void StopTimer(this Behaviour pBehaviour, Routine? pDelegate) => pBehaviour.StopRoutine(pDelegate);

    public static float GetDeltaTime(bool pUseTimeScale) => pUseTimeScale ? Time.Delta : Time.UnscaledDelta;

    /// <summary>The timer's routine, not started.</summary>
    public static IEnumerator Invoker(Action pAction, float pDelay, int pCount, float pPause, bool pUseTimeScale, bool pInfinite)
    {
        float currentTimer = 0f;
        while (currentTimer < pDelay)
        {
            currentTimer += GetDeltaTime(pUseTimeScale);
            yield return null;
        }
        pAction();
        pCount--;
        currentTimer = 0f;
        while (pCount > 0 || pInfinite)
        {
            if (currentTimer < pPause)
            {
                currentTimer += GetDeltaTime(pUseTimeScale);
            }
            else
            {
                pCount--;
                currentTimer = 0f;
                pAction();
            }
            yield return null;
        }
    }
}
