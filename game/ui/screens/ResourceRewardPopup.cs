using Engine;
using OrvoEngine;

namespace Grimhold;

/// <summary>A reward point's question: the picture of the resource on offer, the others hidden.</summary>
public sealed class ResourceRewardPopup : CRewardPopup
{
    static readonly System.Numerics.Vector2 pictureAt = new(-255f, 60f);
    static readonly System.Numerics.Vector2 pictureSize = new(72f, 72f);

    public Image? BedReward, MeatReward, DiamoneReward, StoneReward;
    public ResourceType Type = ResourceType.Bed;

    // A reward point asks when the player walks into it, in the middle of play.
    protected override float OpenSeconds => CMenuAnimations.C_UNASKED_TIME;

    protected override void OnBuilt(UIRect pPanel)
    {
        BedReward = Picture(pPanel, ResourceType.Bed);
        MeatReward = Picture(pPanel, ResourceType.Meat);
        DiamoneReward = Picture(pPanel, ResourceType.Diamond);
        StoneReward = Picture(pPanel, ResourceType.Stone);
    }

    static Image Picture(UIRect pPanel, ResourceType pType)
    {
        var r = CUIScreens.Element(pPanel.Transform, pType + " reward", CUIPage.C_CENTRE, pictureAt, pictureSize);
        var image = r.SceneObject.AddComponent<Image>();
        r.SceneObject.SetActive(false);
        return image;
    }

    public Image? PictureOf(ResourceType pType) => pType switch
    {
        ResourceType.Bed => BedReward,
        ResourceType.Meat => MeatReward,
        ResourceType.Diamond => DiamoneReward,
        ResourceType.Stone => StoneReward,
        _ => null,
    };

    public void ShowDialog(ResourceType pType, Action? pYes, Action? pNo)
    {
        Type = pType;
        foreach (var (type, kind, _, _) in RewardController.Resources)
            if (PictureOf(type) is { } picture)
            {
                // The block icons come with the texture pack, which is ready only once the world is.
                picture.Sprite ??= CConfigBlocks.GetBlockSprite(kind);
                picture.SceneObject.SetActive(type == pType);
            }
        ShowDialog(pYes, pNo);
    }
}
