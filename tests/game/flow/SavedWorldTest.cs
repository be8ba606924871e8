using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Engine;
using Grimhold;

namespace GameTests.Flow;

/// <summary>
/// A world played and saved on a real folder, its files edited as a damaged disk or a hand would leave them, then
/// opened the way the load page does.
/// </summary>
public abstract class SavedWorldTest : Tests.DataFolderTest
{
    protected const string Name = "newgame";
    protected static readonly Vector3 SavedAt = new(2.5f, 41f, 1.5f);

    protected readonly FlowRig rig;

    protected SavedWorldTest()
    {
        rig = new FlowRig(fakeDisk: false);
        FlowRig.NoCreatures();
    }

    protected string Folder => rig.SaveFolder(Name);

    /// <summary>A world played, left and written; the player stands somewhere a new world never puts him.</summary>
    protected void SaveWorld(Action<CGameController>? beforeLeaving = null)
    {
        var c = rig.NewStandingWorld(Name);
        FlowRig.Step(5);
        c.playerTransform!.Position = SavedAt;
        beforeLeaving?.Invoke(c);
        Leave();
    }

    /// <summary>Where the chest of <see cref="SaveFullWorld"/> stands: on its column's top, so its chunk is read when the world opens.</summary>
    protected Vector3 ChestAt { get; private set; }

    /// <summary>
    /// A saved world whose records hold an entry in every list: a chest with goods, a door, a bed and a flag, an
    /// inventory entry and a creature, so that each nested key is written at least once.
    /// </summary>
    protected void SaveFullWorld(Action<CGameController>? beforeLeaving = null)
    {
        SaveWorld(c =>
        {
            var w = c.world!;
            ChestAt = new Vector3(3, w.GetHighestBlockHeight(3, 2) + 1, 2);
            Assert.NotNull(w.CreateBlock(EBlockType.Chest, new CPosition3(ChestAt, true), default, ESource.PlayerOrNPC, null));
            beforeLeaving?.Invoke(c);
        });
        EditJson("world", w =>
        {
            w["doors_k"] = new JsonArray(Cell(4, 41, 4));
            w["doors_v"] = new JsonArray(false);
            w["bedPositions"] = new JsonArray(Cell(6, 41, 6));
            w["flagPositions"] = new JsonArray(Cell(7, 41, 7));
            w["serializedChests"]!["chests"] = Json(new List<CSerializedChest> { new() { position = ChestAt, items = { new ChestItem(EBlockType.Stones, 5) } } });
        });
        EditJson("player", p =>
        {
            p["inventoryItemsKeys"] = new JsonArray((int)EBlockType.Stones);
            p["inventoryItemsValues"] = Json(new List<SInventoryItem> { new(7, true, false) });
        });
        EditJson("NPC", n => n["npcs"] = Json(new List<CSerializedNPC> { Creature(ENpcType.Chicken, new(8, 41, 8), Vector3.Zero) }));
    }

    /// <summary>Leaves the world being played and waits until everything it saved is on disk.</summary>
    protected static void Leave()
    {
        GameHost.Controller!.GoToMainMenu();
        FlowRig.Step();
        FlowRig.WaitForSaves();
    }

    protected Dictionary<string, byte[]> Snapshot() =>
        // The lock of an open world cannot be read, by design; it holds nothing, so only its being there counts. A file
        // of no length is not opened either: a named pipe among them would wait for a writer.
        Directory.GetFiles(rig.SaveFolder(""), "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(rig.SaveFolder(""), f),
                f => Path.GetFileName(f) == CStorage.LOCK_FILE || new FileInfo(f).Length == 0 ? [] : File.ReadAllBytes(f));

    protected static void AssertSame(Dictionary<string, byte[]> before, Dictionary<string, byte[]> after)
    {
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        foreach (var (file, bytes) in before)
            Assert.True(bytes.AsSpan().SequenceEqual(after[file]), file + " changed");
    }

    /// <summary>Starts the saved world as the load page does and steps until it stands or the menu is back.</summary>
    protected static (bool stood, string refusal) Open(string name)
    {
        Assert.True(GameHost.StartSavedWorld(name));
        CGameController? c = null;
        for (int i = 0; i < 600 && !GameHost.WorldStanding; i++)
        {
            FlowRig.Step();
            FlowRig.NoteBuilt();
            c ??= GameHost.Controller;
            if (c is not null && SceneManager.ActiveScene.Name == CGrimhold.mainMenuSceneName)
                break;
        }
        return (GameHost.WorldStanding, c?.refusal ?? "");
    }

    /// <summary>Opens the saved world and asserts that it stands.</summary>
    protected static CGameController OpenStanding(string name = Name)
    {
        var (stood, refusal) = Open(name);
        Assert.True(stood, refusal);
        return GameHost.Controller!;
    }

    protected void Edit(string file, string pattern, string replacement)
    {
        string path = Folder + file;
        string text = File.ReadAllText(path);
        string edited = Regex.Replace(text, pattern, replacement);
        Assert.NotEqual(text, edited);
        File.WriteAllText(path, edited, new UTF8Encoding(false));
    }

    protected void EditJson(string file, Action<JsonObject> edit)
    {
        var root = Parse(File.ReadAllBytes(Folder + file)).AsObject();
        edit(root);
        File.WriteAllText(Folder + file, root.ToJsonString(), new UTF8Encoding(false));
    }

    protected JsonObject ReadJson(string file) => Parse(File.ReadAllBytes(Folder + file)).AsObject();

    protected static JsonNode Parse(byte[] json) => JsonNode.Parse(json)!;

    /// <summary>A record's list as its JSON, written as the game writes it.</summary>
    protected static JsonNode Json<T>(T value) => Parse(CRecordJson.ToBytes(value!, typeof(T)));

    protected static JsonNode Cell(int x, int y, int z) => new JsonObject { ["x"] = x, ["y"] = y, ["z"] = z };

    protected static CSerializedNPC Creature(ENpcType type, Vector3 at, Vector3 velocity) =>
        new() { type = type, health = 20, position = at, rotation = Quaternion.Identity, velocity = velocity, state = EMovingState.Standing };

    // ---- a record that is a named pipe ----

    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    volatile bool disposed;

    /// <summary>
    /// Puts a named pipe in place of the record. A reader that opens it waits for a writer: so that a game that waits
    /// fails the test instead of hanging it, a writer comes by every second and lets a waiting reader go on.
    /// </summary>
    protected void MakePipe(string file)
    {
        string path = Folder + file;
        File.Delete(path);
        Assert.Equal(0, mkfifo(path, Convert.ToUInt32("600", 8)));
        new Thread(() =>
        {
            while (!disposed)
            {
                Thread.Sleep(1000);
                try
                {
                    // Opened for reading and writing, a pipe never waits; as a writer it frees a reader that does.
                    using var writer = new FileStream(path, FileMode.Open, FileAccess.ReadWrite);
                    Thread.Sleep(100);
                }
                catch (IOException)
                {
                }
            }
        }) { IsBackground = true }.Start();
    }

    public override void Dispose()
    {
        disposed = true;
        base.Dispose();
    }
}
