namespace OrvoEngine;

/// <summary>How a <see cref="CSingleton{T}"/> is made: from which template, whether it survives scene loads, and where it is refused.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class CSingletonAttribute : Attribute
{
    readonly string name;
    readonly bool persistant;
    readonly int[]? banedSceneIndexes;
    readonly string[]? banedSceneNames;

    public CSingletonAttribute(bool persistant)
        : this("", persistant, null, null)
    {
    }

    public CSingletonAttribute(string name, bool persistant, int[]? banedSceneIndexes = null, string[]? banedSceneNames = null)
    {
        this.name = name ?? "";
        this.persistant = persistant;
        this.banedSceneIndexes = banedSceneIndexes;
        this.banedSceneNames = banedSceneNames;
    }

    /// <summary>Path of the template in the resources store; empty means an empty object is made.</summary>
    public string Name => name;

    public bool Persistant => persistant;

    public int[]? BanedSceneIndexes => banedSceneIndexes;

    public string[]? BanedSceneNames => banedSceneNames;
}

/// <summary>The resources folder a <see cref="CAssetSingleton{T}"/> is loaded from.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class CAssetPathAttribute : Attribute
{
    readonly string path;

    public CAssetPathAttribute(string path) => this.path = path ?? "";

    public string Path => path;
}
