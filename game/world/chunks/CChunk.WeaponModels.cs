using Engine;

namespace Grimhold;

// Weapons standing in cells show a copy of their model, never the shared template.
public partial class CChunk
{
    // Copies of weapon models standing in cells, by cell; each build marks the ones still wanted.
    readonly Dictionary<CPosition3, SceneObject> weaponModels = new(CPosition3Comparer.instance);
    readonly Dictionary<CPosition3, int> shownInBuild = new(CPosition3Comparer.instance);
    readonly List<CPosition3> weaponModelsGone = new();
    int buildNumber;

    void ShowWeaponModel(CBlock cell, CObjectBlockData data)
    {
        var at = cell.localPosition;
        if (weaponModels.TryGetValue(at, out var shown) && EngineObject.IsAlive(shown) && shown.Name == data.type.ToString())
        {
            shownInBuild[at] = buildNumber;
            return;
        }
        if (shown is not null)
            EngineObject.Destroy(shown);
        weaponModels.Remove(at);
        if (data.sceneObject is null)
            return;
        var copy = EngineObject.Instantiate(data.sceneObject, Transform);
        copy.Name = data.type.ToString();
        copy.Layer = SceneObject.Layer;
        copy.Transform.LocalPosition = cell.localVector;
        weaponModels[at] = copy;
        shownInBuild[at] = buildNumber;
    }

    void DropWeaponModelsNotBuilt()
    {
        if (weaponModels.Count == 0)
            return;
        weaponModelsGone.Clear();
        foreach (var (at, _) in weaponModels)
            if (!shownInBuild.TryGetValue(at, out var n) || n != buildNumber)
                weaponModelsGone.Add(at);
        foreach (var at in weaponModelsGone)
        {
            EngineObject.Destroy(weaponModels[at]);
            weaponModels.Remove(at);
            shownInBuild.Remove(at);
        }
    }

    void RemoveWeaponModels()
    {
        foreach (var model in weaponModels.Values)
            EngineObject.Destroy(model);
        weaponModels.Clear();
        shownInBuild.Clear();
    }

    /// <summary>The model copy shown for a weapon in the cell, or none.</summary>
    public SceneObject? GetWeaponModel(CPosition3 pLocal) => weaponModels.TryGetValue(pLocal, out var m) ? m : null;
}
