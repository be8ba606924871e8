using System.Reflection;
using Engine;

namespace OrvoEngine;

/// <summary>
/// A data asset loaded on first use from the resources store, at the folder named by <see cref="CAssetPathAttribute"/>
/// and the type's name. A missing asset is looked for again on every access, silently.
/// </summary>
public abstract class CAssetSingleton<T> : DataAsset where T : CAssetSingleton<T>
{
    static T? instance;
    static bool inited;
    static readonly string extension = ".asset";

    static CAssetSingleton()
    {
        EngineLoop.OnReset(() =>
        {
            instance = null;
            inited = false;
        });
    }

    public static string fileName => typeof(T).Name;

    public static string resourcesFilePath => typeof(T).GetCustomAttribute<CAssetPathAttribute>(false)?.Path ?? "";

    public static string fullFileName => fileName + extension;

    /// <summary>Where the asset sits inside the project's resources folder (for tools).</summary>
    public static string resourcesProjectPath => Path.Combine(Resources.AssetsRoot, resourcesFilePath, fullFileName);

    public static T? Instance
    {
        get
        {
            if (!inited)
            {
                instance = Resources.Load<T>(resourcesFilePath + "/" + fileName);
                inited = instance is not null;
            }
            return instance;
        }
    }
}
