/*
 * Starts tweens for a rectangle's size and for a whole number shown in a text, and supplies a
 * routine that types a string out. The shorter overloads forward to the fullest one with empty
 * side texts or a null callback, so a change to the animation belongs there. No state is kept
 * here, and AnimateText does nothing until its enumerator is run as a routine.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

namespace OrvoEngine;

/// <summary>Small UI animations: a rectangle's size, a number counting in a text, a text typed out.</summary>
public static class CMenuEffect
{
    public static void AnimateSizeDelta(UIRect pTrans, Vector2 pFrom, Vector2 pTo, float pTime) => AnimateSizeDelta(pTrans, pFrom, pTo, pTime, null);

    public static void AnimateSizeDelta(UIRect pTrans, Vector2 pFrom, Vector2 pTo, float pTime, Action? pCompleted)
    {
        // The tween is given only its target, so the starting size has to be in place before it is
        // created.
        pTrans.SizeDelta = pFrom;
        var h = Tweens.Size(pTrans, pTo, pTime).SetEase(Ease.QuadInOut);
        if (pCompleted is not null)
            h.OnComplete(pCompleted);
    }

    public static void AnimateNumber(Text pText, int pFrom, int pTo, float pTime) => AnimateNumberInText(pText, "", "", pFrom, pTo, pTime, null);

    public static void AnimateNumber(Text pText, int pFrom, int pTo, float pTime, Action? pCompleted) =>
        AnimateNumberInText(pText, "", "", pFrom, pTo, pTime, pCompleted);

    public static void AnimateNumberInText(Text pText, string pLeftPart, string pRightPart, int pFrom, int pTo, float pTime) =>
        AnimateNumberInText(pText, pLeftPart, pRightPart, pFrom, pTo, pTime, null);

    public static void AnimateNumberInText(Text pText, string pLeftPart, string pRightPart, int pFrom, int pTo, float pTime, Action? pCompleted)
    {
        // The cast drops the fraction, so 9.8 still shows as 9. Each step rewrites the whole
        // content, replacing whatever the text held.
        var h = Tweens.Value(pText.SceneObject, pFrom, pTo, pTime, v => pText.Content = pLeftPart + GetNumber((int)v) + pRightPart)
            .SetEase(Ease.QuadInOut);
        if (pCompleted is not null)
            h.OnComplete(pCompleted);
    }

    /// <summary>Appends the characters one at a time to what the text shows, waiting time / length after each.</summary>
    public static IEnumerator AnimateText(Text pText, string strComplete, float pTime)
    {
        if (string.IsNullOrEmpty(strComplete))
            yield break;
        // The guard above keeps the length from being zero here; 2 seconds over 4 characters give
        // a wait of 0.5.
        float wait = pTime / strComplete.Length;
        foreach (char c in strComplete)
        {
            pText.Content += c;
            yield return new WaitSeconds(wait);
        }
    }

    /// <summary>Digits grouped by thousands with the current culture's separator.</summary>
    public static string GetNumber(int pNumber) => string.Format(CultureInfo.CurrentCulture, "{0:#,0}", pNumber);

    /// <summary>
    /// Only a positive number needs a sign added: 3 gives "+3", 0 stays "0", and a negative number
    /// brings its own sign.
    /// </summary>
    public static string GetPlusMinusNumberF(float pNumber) => (pNumber > 0f ? "+" : "") + pNumber.ToString(CultureInfo.CurrentCulture);

    public static string GetPlusMinusNumberI(int pNumber) => (pNumber > 0 ? "+" : "") + pNumber.ToString(CultureInfo.CurrentCulture);
}
