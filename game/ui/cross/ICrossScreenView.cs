namespace Grimhold;

/// <summary>What the cross screen's drawing hears from it.</summary>
public interface ICrossScreenView
{
    void OnCached(CCrossMenuManager pScreen);

    void OnTabShown(ECrossmenuTab pTab, bool pOpening);

    /// <summary>What the shown tab draws changed; drawn again at the end of the frame.</summary>
    void OnContentChanged();
}
