using System.Reflection;
using Engine;

namespace OrvoEngine;

/// <summary>
/// A behaviour of which one live instance exists. <see cref="Instance"/> finds it in the loaded scenes or
/// makes it (an empty object, or a copy of the template named by <see cref="CSingletonAttribute"/>), then
/// calls <see cref="Init"/> once on it, after every creation handler of the new object has run.
/// </summary>
public abstract class CSingleton<T> : Behaviour where T : CSingleton<T>
{
    protected static T? instance;
    protected static bool instantiated;
    protected static bool destroyed;

    static readonly CSingletonAttribute? attribute = typeof(T).GetCustomAttribute<CSingletonAttribute>(false);

    static CSingleton()
    {
        EngineLoop.OnReset(() =>
        {
            instance = null;
            instantiated = false;
            destroyed = false;
        });
    }

    /// <summary>The one live instance, found or made on first access; none when refused or quitting.</summary>
    public static T? Instance
    {
        get
        {
            CreateInstance();
            return EngineObject.IsAlive(instance) ? instance : null;
        }
    }

    /// <summary>True when there is no live instance. Never makes one.</summary>
    public static bool IsNull => !EngineObject.IsAlive(instance) || !EngineObject.IsAlive(instance!.SceneObject);

    static bool IsPersistent => attribute is { Persistant: true };

    public static void CreateInstance()
    {
        if (destroyed || instantiated)
            return;
        // Nothing new is made once the application is quitting, also for a singleton never asked for before.
        if (Application.IsQuitting)
            return;

        var found = SceneManager.FindAll<T>();
        if (found.Count > 0)
        {
            if (found.Count > 1)
            {
                Log.Warning("There is more than one instance of Singleton of type \"" + typeof(T).Name + "\". Keeping the first one. Destroying the others.");
                for (int i = 1; i < found.Count; i++)
                    EngineObject.Destroy(found[i].SceneObject);
            }
            instance = found[0];
            instance.SceneObject.SetActive(true);
            instantiated = true;
            destroyed = false;
        }
        else
        {
            instantiated = true;
            destroyed = false;
            SceneObject obj;
            if (attribute is null || string.IsNullOrEmpty(attribute.Name))
            {
                obj = new SceneObject(typeof(T).Name);
            }
            else
            {
                if (IsBannedScene(attribute))
                {
                    Log.Error("Pokoušíš se vyrobit singleton v zabanované scéně. Vytváření ruším!");
                    return;
                }
                var template = Resources.Load<SceneObject>(attribute.Name);
                if (template is null)
                    throw new InvalidOperationException(
                        $"Template \"{attribute.Name}\" of singleton {typeof(T).Name} was not found in the resources store.");
                obj = EngineObject.Instantiate(template);
                // While a scene is being built the copy's handlers wait for the whole scene; Init must not.
                obj.RunHeldCreationHandlers();
            }
            obj.Name = (IsPersistent ? "#(SP) " : "#(S) ") + typeof(T).Name;
            if (!EngineObject.IsAlive(instance))
            {
                instance = obj.GetComponent<T>() ?? (T)obj.AddComponent(typeof(T));
                obj.RunHeldCreationHandlers();
            }
        }
        instance!.Init();
    }

    static bool IsBannedScene(CSingletonAttribute a)
    {
        var scene = SceneManager.ActiveScene;
        return (a.BanedSceneIndexes is { } indexes && Array.IndexOf(indexes, scene.BuildIndex) >= 0)
            || (a.BanedSceneNames is { } names && Array.IndexOf(names, scene.Name) >= 0);
    }

    /// <summary>Runs once on each instance that <see cref="CreateInstance"/> finds or makes.</summary>
    public virtual void Init()
    {
    }

    protected override void OnCreate()
    {
        if (!EngineObject.IsAlive(instance))
        {
            CreateInstance();
            if (IsPersistent)
                SceneObject.KeepAcrossScenes();
            return;
        }
        if (IsPersistent)
            SceneObject.KeepAcrossScenes();
        if (!ReferenceEquals(this, instance))
            EngineObject.Destroy(SceneObject);
    }

    protected override void OnDestroy()
    {
        // Only the instance itself clears the state: a removed duplicate leaves the live one in place.
        if (!ReferenceEquals(this, instance))
            return;
        instantiated = false;
        instance = null;
    }

    protected override void OnApplicationQuit()
    {
        destroyed = true;
    }
}
