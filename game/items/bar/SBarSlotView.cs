namespace Grimhold;

/// <summary>What one bottom-bar slot shows: the kind's icon, the count text, the icon's alpha, the frame.</summary>
public struct SBarSlotView
{
    public EBlockType icon;
    public string countText;
    public float alpha;
    public bool selected;
}
