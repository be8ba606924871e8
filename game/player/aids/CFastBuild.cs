using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>
/// A keyboard tool for building maps on a desktop: B takes the kind under the hand's touch and marks its cell;
/// then each wheel step moves the mark one cell along x or z (X switches) and builds or removes there (C switches,
/// acting on the marked cell at once).
/// </summary>
public sealed class CFastBuild : CGameBehaviour
{
    public const string C_ON_AXIS = "Press X to change Axis. Miniblock shows direction of wheel forward movement!";
    public const string C_ON_DISABLE = "Press B to disable fast build function.";
    public const string C_ON_MODE = "Press C to change mode (build vs remove).";
    public const string C_OFF = "Press B to enable fast build function.";
    public const string C_AXIS = "Changed axis to ";
    public const string C_MODE = "Changed mode to ";
    public const string C_MODE_END = " mode!";
    public const float C_AXIS_TIP_SECONDS = 8f;
    public const float C_TIP_SECONDS = 4f;
    const float C_QUARTER_TURN = 90f;

    public COutlineCube? editorOutlineBox;
    public bool isFastBuildEnabled;
    public CPosition3 pos;
    public EBlockType blockType;
    public bool isXAxis = true;
    public bool isDeleteMode;
    public CWorld? world;
    public IHandPicker? hand;
    public ITooltipController? tooltips;

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.B))
            Toggle();
        if (!isFastBuildEnabled)
            return;
        if (Input.GetKeyDown(Key.X))
            SwitchAxis();
        if (Input.GetKeyDown(Key.C))
            SwitchMode();
        float wheel = Input.Wheel;
        if (wheel != 0f)
            Step(wheel > 0f ? 1 : -1);
    }

    public void Toggle()
    {
        if (isFastBuildEnabled)
        {
            isFastBuildEnabled = false;
            editorOutlineBox?.Hide();
            tooltips?.AddTooltip(C_OFF, C_TIP_SECONDS);
            return;
        }
        if (hand is null || world?.GetBlock(hand.AimedBlockPos, true) is not { } block)
            return;
        pos = hand.AimedBlockPos;
        blockType = block.type;
        isFastBuildEnabled = true;
        editorOutlineBox?.Show(pos.ToVector3());
        tooltips?.AddTooltip(C_ON_AXIS, C_AXIS_TIP_SECONDS);
        tooltips?.AddTooltip(C_ON_DISABLE, C_TIP_SECONDS);
        tooltips?.AddTooltip(C_ON_MODE, C_TIP_SECONDS);
    }

    public void SwitchAxis()
    {
        isXAxis = !isXAxis;
        if (editorOutlineBox is { } box)
        {
            var e = box.Transform.EulerAngles;
            box.Transform.EulerAngles = new Vector3(e.X, e.Y + (isXAxis ? C_QUARTER_TURN : -C_QUARTER_TURN), e.Z);
        }
        tooltips?.AddTooltip(C_AXIS + (isXAxis ? "X" : "Z"), C_TIP_SECONDS);
    }

    public void SwitchMode()
    {
        isDeleteMode = !isDeleteMode;
        Act();
        tooltips?.AddTooltip(C_MODE + (isDeleteMode ? "remove" : "build") + C_MODE_END, C_TIP_SECONDS);
    }

    /// <summary>One wheel step: the mark moves a cell along the axis and builds or removes there.</summary>
    public void Step(int pDirection)
    {
        pos = isXAxis ? new CPosition3(pos.x + pDirection, pos.y, pos.z) : new CPosition3(pos.x, pos.y, pos.z + pDirection);
        editorOutlineBox?.Show(pos.ToVector3());
        Act();
    }

    void Act()
    {
        if (world is null)
            return;
        if (isDeleteMode)
            world.RemoveBlock(pos, ESource.FastBuilder);
        else
            world.CreateBlock(blockType, pos, SDirectionInfo.defaultDirection, ESource.FastBuilder, null);
    }
}
