namespace Grimhold;

/// <summary>A page of the cross screen as a wait queue reaches it: whether it shows, and that what it shows changed.</summary>
public interface IWaitListPage
{
    bool IsPageActive { get; }

    /// <summary>A piece was done: the page is drawn again from what its tab now holds.</summary>
    void OnWaitListChanged();
}
