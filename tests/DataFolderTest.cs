namespace Tests;

/// <summary>An engine test whose persistent data folder is a fresh temporary folder, deleted afterwards.</summary>
public abstract class DataFolderTest : EngineTest
{
    protected readonly string DataFolder;

    protected DataFolderTest()
    {
        DataFolder = Directory.CreateTempSubdirectory("grimhold-test-").FullName;
        global::Engine.Application.PersistentDataPath = DataFolder;
    }

    public override void Dispose()
    {
        base.Dispose();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
