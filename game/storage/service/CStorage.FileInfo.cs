namespace Grimhold;

public sealed partial class CStorage
{
    /// <summary>One entry of the world list.</summary>
    public readonly struct SFileInfo
    {
        /// <summary>The folder's name, which is the world's name.</summary>
        public readonly string name;

        /// <summary>Last write time of the folder's "world" file (the earliest time when there is none).</summary>
        public readonly DateTime lastModified;

        /// <summary>A save (true) or an editor map (false).</summary>
        public readonly bool isSave;

        /// <summary>The folder failed the validity check; it stays on disk and cannot be opened.</summary>
        public readonly bool isDamaged;

        public SFileInfo(string name, DateTime lastModified, bool isSave, bool isDamaged = false)
        {
            this.name = name;
            this.lastModified = lastModified;
            this.isSave = isSave;
            this.isDamaged = isDamaged;
        }

        public override string ToString() => name + (isSave ? " (save" : " (map") + (isDamaged ? ", damaged)" : ")");
    }

    /// <summary>Saves before maps; within a kind the newest first.</summary>
    public sealed class SFileInfoComparer : IComparer<SFileInfo>
    {
        public static readonly SFileInfoComparer Instance = new();

        public int Compare(SFileInfo a, SFileInfo b)
        {
            if (a.isSave != b.isSave)
                return a.isSave ? -1 : 1;
            return b.lastModified.CompareTo(a.lastModified);
        }
    }
}
