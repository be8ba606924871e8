using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>The full-screen tint and the wider view while the player's head is under water.</summary>
public sealed class CFilterController : CGameBehaviour
{
    public const float C_NORMAL_FIELD_OF_VIEW = 85f;
    public const float C_WATER_FIELD_OF_VIEW = 90f;

    public static readonly Color waterFilter = new(0f, 0f, 1f, 0.2f);
    public static readonly Color normalFilter = new(1f, 1f, 1f, 0f);

    /// <summary>The full-screen image that shows the tint.</summary>
    public Image? filter;
    public Camera? cam;
    public CWorld? world;
    public Transform? player;

    public bool active = true;
    public bool isFilterActive;

    protected override void OnFrame()
    {
        if (!active || world is null || player is null)
            return;
        var head = world.GetBlock(new CPosition3(player.Position + Vector3.UnitY, true), true);
        bool headInWater = head is { type: EBlockType.Water01 };
        if (!isFilterActive && headInWater)
            Apply(waterFilter, C_WATER_FIELD_OF_VIEW, true);
        else if (isFilterActive && !headInWater)
            Apply(normalFilter, C_NORMAL_FIELD_OF_VIEW, false);
    }

    void Apply(Color pColor, float pFieldOfView, bool pOn)
    {
        if (filter is not null)
            filter.Color = pColor;
        if (cam is not null)
            cam.FieldOfView = pFieldOfView;
        isFilterActive = pOn;
    }

    /// <summary>A respawn clears the tint at once; the next frame sets the look that fits where the head is.</summary>
    public void Reset()
    {
        if (filter is not null)
        {
            filter.Sprite = null;
            filter.Color = filter.Color with { A = 0f };
        }
        active = true;
    }
}
