/*
 * Switches every page off before turning the chosen one on.
 */
using Engine;

namespace OrvoEngine;

/// <summary>Tabs: one page of several shows.</summary>
public class CBookmarks : Behaviour
{
    public SceneObject[] bookmarkObjects = Array.Empty<SceneObject>();

    public int activeBookmark { get; set; }

    public void SetBookmark(int pBookmarkIndex)
    {
        foreach (var page in bookmarkObjects)
            page?.SetActive(false);
        // The unsigned cast makes -1 huge, so one comparison rejects both ends, leaving no page
        // shown.
        if ((uint)pBookmarkIndex < (uint)bookmarkObjects.Length)
            bookmarkObjects[pBookmarkIndex]?.SetActive(true);
        activeBookmark = pBookmarkIndex;
    }
}
