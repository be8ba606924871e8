using Engine;

namespace OrvoEngine;

/// <summary>
/// Popups: requests queue apart from the menu stack and show one at a time, the highest priority first and, among
/// equal priorities, in the order they were asked for; the next shows when the showing one has finished closing.
/// </summary>
public abstract partial class CMenuManager
{
    public const string C_POPUP_NOT_QUEUED = "Popup s id {0} nebyl nalezen v databázi";
    public const string C_POPUP_NOT_FOUND = "Popup s id {0} nebyl nalezeno v databázi";
    public const string C_POPUP_DB_EMPTY = "Zaroven popupDb je prazdne. Bud na menumamangeru nejsou zadne reference na menu a nebo jsi zapomnel provolat Init() u menumanageru.";

    /// <summary>The greater priority first; equal priorities compare equal, so a stable sort keeps their request order.</summary>
    public sealed class PriorityComparer : IComparer<CMenuPopup>
    {
        public static readonly PriorityComparer Instance = new();

        public int Compare(CMenuPopup? a, CMenuPopup? b) => (b?.Priority ?? 0).CompareTo(a?.Priority ?? 0);
    }

    /// <summary>The showing popup, or none.</summary>
    public CMenuPopup? CurrentPopup => currentProcessingPopup;

    /// <summary>Popups waiting, highest priority first once the queue was processed.</summary>
    public IReadOnlyList<CMenuPopup> QueuedPopups => queuedPopups;

    public bool IsPopupsActive => queuedPopups.Count > 0 || currentProcessingPopup is not null;

    public CMenuBase? GetActualPopUp() => currentProcessingPopup is { } p && EngineObject.IsAlive(p) ? p : null;

    public CMenuPopup? GetPopup(int pId)
    {
        if (popupsDb.TryGetValue(pId, out var p))
            return p;
        Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, C_POPUP_NOT_FOUND, pId), this);
        if (popupsDb.Count == 0)
            Log.Error(C_POPUP_DB_EMPTY, this);
        return null;
    }

    /// <summary>Queues the popup unless it waits or shows already (or when repeats are asked for); returns it when queued.</summary>
    public CMenuPopup? OpenPopup(int pPopupId, bool pRepeatPopup, bool pPlayAnim)
    {
        if (!popupsDb.TryGetValue(pPopupId, out var popup))
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, C_POPUP_NOT_QUEUED, pPopupId), this);
            return null;
        }
        if (!pRepeatPopup && (queuedPopups.Contains(popup) || currentProcessingPopup == popup))
            return null;
        queuedPopups.Add(popup);
        ProcessQueuedPopups(pPlayAnim);
        return popup;
    }

    /// <summary>Shows the next popup when none shows; an empty queue tells that all popups have closed.</summary>
    public void ProcessQueuedPopups(bool pPlayAnim)
    {
        if (queuedPopups.Count == 0)
        {
            OnAllPopupsClosed?.Invoke();
            return;
        }
        if (currentProcessingPopup is not null)
            return;
        if (queuedPopups.Count == 1)
            OnFirstPopupsOpen?.Invoke();
        SortStable(queuedPopups);
        var next = queuedPopups[0];
        currentProcessingPopup = next;
        next.OnBeforeActivate();
        next.EnableMenu(pPlayAnim);
        queuedPopups.Remove(next);
    }

    // Insertion sort: stable and allocation-free; the queue holds a handful at most.
    static void SortStable(List<CMenuPopup> list)
    {
        var cmp = PriorityComparer.Instance;
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && cmp.Compare(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    /// <summary>Clears the showing popup and shows the next one.</summary>
    public void OnPopupClose(CMenuBase pMenu)
    {
        currentProcessingPopup = null;
        ProcessQueuedPopups(true);
    }

    /// <summary>
    /// A popup's close transition ended. The reference goes only when it still names that popup; when a newer popup
    /// shows already, there is nothing to take from the queue and not all popups have closed.
    /// </summary>
    internal void PopupClosed(CMenuPopup pPopup)
    {
        if (currentProcessingPopup == pPopup)
            currentProcessingPopup = null;
        else if (currentProcessingPopup is not null)
            return;
        ProcessQueuedPopups(true);
    }

    void ClosePopupNow(CMenuPopup popup)
    {
        popup.OnBeforeDeactivate();
        currentProcessingPopup = null;
        popup.DisableMenu(true);
    }
}
