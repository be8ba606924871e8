using Engine;
using OrvoEngine;

namespace Grimhold;

/// <summary>Point-of-interest templates (built in, and the editor's own folder) and the bulk list and delete of worlds.</summary>
public sealed partial class CStorage
{
    public const string POI_EDITOR_FOLDER = "Resources/POIData";
    public const string POI_BINARY_EXTENSION = ".bytes";
    public const string POI_TEXT_EXTENSION = ".txt";

    /// <summary>Where the template editor writes its templates: under the program's own folder, as the built-in ones ship.</summary>
    public string savePOIFolder = Join(Application.DataPath, POI_EDITOR_FOLDER);

    /// <summary>The built-in template of the name; none when there is no such resource.</summary>
    public static CSerializedPoi? LoadPoi(string pPoiName) => CSerializedPoi.Load(savePOIResourcesFolderName + pPoiName);

    /// <summary>
    /// Writes a template into the editor's folder at once, binary as ".bytes", else as ".txt", through a temporary
    /// file beside it, so a failed write leaves the earlier template whole. A name no world could carry is refused.
    /// </summary>
    public bool SavePoi(CSerializedPoi pRecord, string pName)
    {
        if (!CWorldName.IsValid(pName, out var reason))
        {
            Log.Error("Cannot save the template " + pName + " (" + reason + ")");
            return false;
        }
        string file = pName + (pRecord.binnary ? POI_BINARY_EXTENSION : POI_TEXT_EXTENSION);
        string temp = savePOIFolder + "/" + UniqueTempName(file);
        try
        {
            byte[] bytes = pRecord.binnary ? pRecord.Encode() : CRecordJson.ToBytes(pRecord, typeof(CSerializedPoi));
            files.CreateDirectory(savePOIFolder);
            files.WriteFile(temp, bytes);
            files.ReplaceFile(temp, savePOIFolder + "/" + file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Cannot save the template " + pName + " (" + e.Message + ")");
            try
            {
                if (files.FileExists(temp))
                    files.DeleteFile(temp);
            }
            catch (Exception left) when (left is IOException or UnauthorizedAccessException)
            {
                Log.Warning("The template's temporary file " + temp + " stays: " + left.Message);
            }
            return false;
        }
    }

    /// <summary>The editor's templates by name: the text ones, then the binary ones; empty without the folder.</summary>
    public List<string> GetSavedPOI()
    {
        var names = new List<string>();
        var all = files.ListFiles(savePOIFolder, "");
        foreach (var extension in new[] { POI_TEXT_EXTENSION, POI_BINARY_EXTENSION })
            foreach (var file in all)
                if (file.EndsWith(extension, StringComparison.Ordinal) && !IsTempName(file))
                    names.Add(file[..^extension.Length]);
        return names;
    }

    /// <summary>Every folder under the maps root, by name; empty when there is none.</summary>
    public List<string> GetSavedMaps() => [.. files.ListDirectories(MapsRoot)];

    /// <summary>Deletes every save as the load page's delete does (to the trash, never a world open in another game); answers how many went.</summary>
    public int DeleteAllSaves() => DeleteAll(SavesRoot, true);

    /// <summary>Deletes every editor map the same way.</summary>
    public int DeleteAllMaps() => DeleteAll(MapsRoot, false);

    int DeleteAll(string pRoot, bool isSave)
    {
        int removed = 0;
        foreach (var name in files.ListDirectories(pRoot).ToList())
        {
            if (!DeleteSave(name, isSave))
                continue;
            CDebug.Log("Removed " + pRoot + "/" + name);
            removed++;
        }
        return removed;
    }
}
