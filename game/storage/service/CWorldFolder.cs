namespace Grimhold;

/// <summary>
/// One opened world folder. Save tasks hold the folder they were queued for, not a path: a rename moves
/// the folder and every task queued for it follows, and a later world of the same name is another folder.
/// </summary>
public sealed class CWorldFolder
{
    volatile string path;

    public CWorldFolder(string name, string path, bool isSave)
    {
        this.name = name;
        this.path = path;
        this.isSave = isSave;
    }

    public string name { get; private set; }

    /// <summary>Root + "/" + name + "/".</summary>
    public string Path => path;

    public readonly bool isSave;

    /// <summary>The folder was deleted; saves still queued for it are dropped.</summary>
    public bool deleted
    {
        get => deletedFlag;
        internal set => deletedFlag = value;
    }

    volatile bool deletedFlag;

    /// <summary>Set by the rename task, under the storage's folder lock, after the folder moved.</summary>
    internal void MovedTo(string newName, string newPath)
    {
        name = newName;
        path = newPath;
    }
}
