using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>The health, armor and food icons: each pulse grows the icon and brings it back, a few seconds each way.</summary>
public sealed class CInfoPlayerManager : CGameBehaviour
{
    public Transform? healthIcon;
    public Transform? armorIcon;
    public Transform? foodIcon;
    public float scaleFactor = 1.25f;
    public float pulseTime = 3f;
    public Vector2 maxScaleVec;
    public Vector2 origScaleVec;

    protected override void OnCreate()
    {
        maxScaleVec = new Vector2(scaleFactor, scaleFactor);
        origScaleVec = Vector2.One;
    }

    public void PulseHealth() => Pulse(healthIcon);

    public void PulseArmor() => Pulse(armorIcon);

    public void PulseFood() => Pulse(foodIcon);

    void Pulse(Transform? pIcon)
    {
        if (pIcon is null)
            return;
        var back = new Vector3(origScaleVec, 1f);
        float seconds = pulseTime;
        Tweens.Scale(pIcon, new Vector3(maxScaleVec, 1f), seconds).OnComplete(() => Tweens.Scale(pIcon, back, seconds));
    }
}
