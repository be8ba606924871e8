using System.Collections;
using System.Numerics;
using Engine;

namespace OrvoEngine;

/// <summary>One queued message: its text and its seconds on screen.</summary>
public readonly struct STooltipData
{
    public readonly string text;
    public readonly float time;

    public STooltipData(string pText, float pTime)
    {
        text = pText;
        time = pTime;
    }
}

/// <summary>
/// Short messages shown one at a time on a panel: each is measured, the panel sized to it, faded in, kept for its
/// time (counted from the start of the fade-in) and faded out; the next starts on the frame after the fade-out ends.
/// A time of 0 or less hides at once: the fade-out takes over from the fade-in.
/// </summary>
public class CTooltipController : CExtendedBehaviour
{
    public const string C_ZERO_TIME = "Tooltip ma nulovy cas";

    public Text? tooltipText;
    public Image? tooltipBg;
    public Vector2 borderSize = new(30f, 5f);
    public float alphaText = 1f;
    public float alphaBg = 0.5f;
    public float fadeTime = 0.25f;

    [NonSerialized] protected readonly Queue<STooltipData> waitingList = new();
    [NonSerialized] protected bool isShowing;
    [NonSerialized] protected Vector2 tooltipSize;
    [NonSerialized] TweenHandle textFadeIn;
    [NonSerialized] TweenHandle bgFadeIn;

    /// <summary>Called as each tooltip is shown.</summary>
    public Action? OnTooltipShowAction { get; set; }

    /// <summary>Waiting tooltips, plus one while one shows.</summary>
    public int QueueSize => waitingList.Count + (isShowing ? 1 : 0);

    public Vector2 TooltipSize => tooltipSize;

    public void AddTooltip(string pText, float pTime) => waitingList.Enqueue(new STooltipData(pText, pTime));

    public void AddTooltip(STooltipData pData) => waitingList.Enqueue(pData);

    public void SetParams(float pAlphaText, float pAlphaBg, float pTweenTime)
    {
        if (pTweenTime <= 0f)
        {
            CDebug.Log(C_ZERO_TIME);
            return;
        }
        alphaText = Math.Clamp(pAlphaText, 0f, 1f);
        alphaBg = Math.Clamp(pAlphaBg, 0f, 1f);
        fadeTime = pTweenTime;
    }

    protected override void OnCreate()
    {
        if (tooltipText is not null)
            tooltipText.Alpha = 0f;
        if (tooltipBg is not null)
            tooltipBg.Alpha = 0f;
        isShowing = false;
        waitingList.Clear();
    }

    protected override void OnFrame()
    {
        if (waitingList.Count > 0 && !isShowing)
        {
            isShowing = true;
            StartRoutine(Show(waitingList.Dequeue()));
        }
    }

    IEnumerator Show(STooltipData data)
    {
        if (tooltipText is not null)
            tooltipText.Content = data.text;
        yield return null;
        OnTooltipShowAction?.Invoke();
        tooltipSize = tooltipText?.PreferredSize ?? Vector2.Zero;
        UIRect.Of(SceneObject).SizeDelta = tooltipSize + borderSize;
        if (tooltipText is not null)
            textFadeIn = Tweens.Alpha(tooltipText, alphaText, fadeTime);
        if (tooltipBg is not null)
            bgFadeIn = Tweens.Alpha(tooltipBg, alphaBg, fadeTime);
        this.Timer(HideTooltip, data.time, true);
    }

    /// <summary>Fades the tooltip out; it stops showing when the background's fade has ended.</summary>
    public void HideTooltip()
    {
        // A fade-in still running would fight the fade-out (a time of 0 or less): the fade-out wins.
        Tweens.Cancel(textFadeIn);
        Tweens.Cancel(bgFadeIn);
        if (tooltipText is not null)
            Tweens.Alpha(tooltipText, 0f, fadeTime);
        if (tooltipBg is not null)
            Tweens.Alpha(tooltipBg, 0f, fadeTime).OnComplete(() => isShowing = false);
        else
            this.Timer(() => isShowing = false, fadeTime, true);
    }
}
