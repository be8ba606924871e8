/*
 * Logs the yes click, then runs the shared reward popup's video step.
 */
using OrvoEngine;

namespace Grimhold;

public sealed class ArmorRewardPopup : CRewardPopup
{
    public override void OnClickYes()
    {
        CDebug.Log("ttttt");
        base.OnClickYes();
    }
}
