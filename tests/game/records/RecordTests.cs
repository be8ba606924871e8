/*
 * Checks the JSON form of the world, player and creature records: key order, what survives a round
 * trip, and which damaged texts are refused. Most tests build a record through Init, write it with
 * ToBytes, parse it with CRecordJson.FromBytes and then call Validate, because parsing and
 * checking are separate steps. Comparing the text with a literal pins key names, order and number
 * format at once. The broken-input tests accept just JsonException and InvalidDataException as a
 * refusal, so a null reference or index error fails them. FilledWorld supplies the populated
 * record for the world round trip and the culture test.
 */
using System.Globalization;
using System.Text;
using Grimhold;

namespace GameTests.Storage;

// A damaged record is logged to the engine's log, which engine tests reset and read.
[Collection(Tests.EngineCollection.Name)]
public class RecordTests
{
    static string Json(JsonSerializableBase record) => Encoding.UTF8.GetString(record.ToBytes());

    [Fact]
    public void A_new_world_record_writes_every_key_in_declaration_order()
    {
        // Init must leave the lists non-null, as they are expected as [] and not null. The version
        // 12 is not set here, so it comes with the new record, while chunk_version is assigned
        // from the constant. Raising that constant changes the text below.
        var record = new CSerializedWorld().Init();
        record.chunk_version = CConfigGame.C_CHUNK_VERSION;
        Assert.Equal(
            "{\"version\":12,\"chunk_version\":3,\"map2D\":[],\"map2D_chunkBitArray\":[],\"map2D_statuses\":[],\"gameMode\":0,"
            + "\"texturePack\":0,\"seed\":0,\"chunkSize\":0,\"minWorldSize\":{\"x\":0,\"y\":0,\"z\":0},"
            + "\"maxWorldSize\":{\"x\":0,\"y\":0,\"z\":0},\"mapSize\":{\"x\":0,\"y\":0,\"z\":0},\"generatorLimits\":{\"min\":0,\"max\":0},\"doors_k\":[],\"doors_v\":[],"
            + "\"seconds\":0,\"serializedChests\":{\"chests\":[]},\"bedPositions\":[],\"flagPositions\":[],\"isDay\":false,"
            + "\"dayCount\":0,\"plannedActions\":[]}",
            Json(record));
    }

    /// <summary>
    /// Builds a new record on each call, so a test may alter its copy. Lists that belong together
    /// grow together: one column with one status list, one door with one state. Otherwise Validate
    /// would refuse the record. map2D_chunkBitArray stays empty although there is a column, which
    /// passes at version 12.
    /// </summary>
    internal static CSerializedWorld FilledWorld()
    {
        var record = new CSerializedWorld().Init();
        record.chunk_version = 3;
        record.map2D.Add(new CPosition2(-3, 7));
        record.map2D_statuses.Add(new CSerializedList(new List<GeneratorStatus> { GeneratorStatus.Generated, GeneratorStatus.NeedsToGenerate }));
        record.gameMode = CGrimhold.EGameMode.CreativeMode;
        record.texturePack = 2;
        record.seed = -123456;
        record.chunkSize = 10;
        record.minWorldSize = new CPosition3(-1000, 0, -1000);
        record.maxWorldSize = new CPosition3(999, 31, 999);
        record.mapSize = new CPosition3(30, 1, 30);
        record.doors_k.Add(new CPosition3(1, 2, 3));
        record.doors_v.Add(true);
        // A quarter is exact in binary, so this float can be compared for equality after the trip
        // through text.
        record.seconds = 43200.25f;
        record.serializedChests.chests.Add(new CSerializedChest { items = { new ChestItem(EBlockType.Stones, 5) }, x = 3.5f, y = 10, z = -2.5f });
        record.bedPositions.Add(new CPosition3(4, 5, 6));
        record.flagPositions.Add(new CPosition3(-7, 8, 9));
        record.isDay = true;
        record.dayCount = 4;
        // The delegate is set so that the round trip can show it being dropped on the way out.
        record.plannedActions.Add(new SDayAction { ActionTimeTotalSeconds = 60, NextTimeSeconds = 12.5f, Actiontype = 2, OnTimeAction = () => { } });
        return record;
    }

    [Fact]
    public void A_filled_world_record_round_trips_and_writes_the_same_bytes_again()
    {
        var record = FilledWorld();
        var bytes = record.ToBytes();
        // FromBytes returns null for the JSON text null, hence the null-forgiving mark.
        var back = CRecordJson.FromBytes<CSerializedWorld>(bytes)!;
        back.Validate();
        // Equal bytes cover the whole record but would miss a field that is left out both times.
        // The spot checks that follow catch such a loss.
        Assert.Equal(bytes, back.ToBytes());
        Assert.Equal(new CPosition2(-3, 7), back.map2D[0]);
        Assert.Equal(GeneratorStatus.NeedsToGenerate, back.map2D_statuses[0].s[1]);
        Assert.Equal(CGrimhold.EGameMode.CreativeMode, back.gameMode);
        Assert.Equal(43200.25f, back.seconds);
        Assert.Equal(EBlockType.Stones, back.serializedChests.chests[0].items[0].type);
        // The planned action's delegate is never written; the clock attaches one again.
        Assert.Null(back.plannedActions[0].OnTimeAction);
        Assert.Equal(2, back.plannedActions[0].Actiontype);
        // The match runs to the closing brackets, so a fourth key for the delegate would break it.
        Assert.Contains("\"plannedActions\":[{\"ActionTimeTotalSeconds\":60,\"NextTimeSeconds\":12.5,\"Actiontype\":2}]", Json(record));
    }

    [Fact]
    public void The_player_record_keeps_its_key_order_and_round_trips()
    {
        // Init also has to create the bottom bar array, because slot 0 is assigned below without
        // allocating it. The expected text shows seven slots.
        var record = new CSerializedPlayer().Init();
        record.position = new System.Numerics.Vector3(1.5f, 20, -3);
        record.health = -1;
        record.food = 80;
        record.inventoryItemsKeys.Add(EBlockType.Stones);
        // The constructor takes the amount first, yet the amount is written last: (12, true,
        // false) becomes inBottomBar true, isEquipped false, amount 12.
        record.inventoryItemsValues.Add(new SInventoryItem(12, true, false));
        record.bottomBarItems[0] = EBlockType.Stones;
        record.bottomBarItemSelected = 3;
        string json = Json(record);
        Assert.StartsWith("{\"x\":1.5,\"y\":20,\"z\":-3,\"rx\":0,\"ry\":0,\"rz\":0,\"rw\":0,\"crx\":0,\"cry\":0,\"crz\":0,\"crw\":0,"
            + "\"health\":-1,\"food\":80,\"armor\":0,\"inventoryItemsKeys\":[1],"
            + "\"inventoryItemsValues\":[{\"inBottomBar\":true,\"isEquipped\":false,\"amount\":12}],"
            + "\"bottomBarItems\":[1,0,0,0,0,0,0],\"bottomBarItemSelected\":3}", json);
        var back = CRecordJson.FromBytes<CSerializedPlayer>(record.ToBytes())!;
        back.Validate();
        Assert.Equal(json, Json(back));
    }

    [Fact]
    public void The_creature_record_keeps_its_key_order_and_round_trips()
    {
        var record = new SerializedNPCs().Init();
        // Enums are written as numbers (Camel as 15, Walking as 2), so renumbering them would
        // change the meaning of saved files. Fields left unset here, such as y and vx, still
        // appear, as 0.
        record.npcs.Add(new CSerializedNPC { type = ENpcType.Camel, health = 30, armor = 5, state = EMovingState.Walking, x = 1, vz = -0.5f, rw = 1, climb = true });
        string json = Json(record);
        Assert.Equal("{\"npcs\":[{\"type\":15,\"health\":30,\"armor\":5,\"state\":2,\"x\":1,\"y\":0,\"z\":0,\"rx\":0,\"ry\":0,\"rz\":0,"
            + "\"rw\":1,\"vx\":0,\"vy\":0,\"vz\":-0.5,\"climb\":true}]}", json);
        Assert.Equal(json, Json(CRecordJson.FromBytes<SerializedNPCs>(record.ToBytes())!));
    }

    [Fact]
    public void A_chest_at_a_half_cell_is_keyed_at_the_even_cell()
    {
        var chests = new CSerializedChests().Init();
        chests.chests.Add(new CSerializedChest { x = 3.5f, y = 10, z = -2.5f });
        // Halves go to the even neighbour: 3.5 becomes 4 and -2.5 becomes -2. Truncation would
        // give 3 for x, and rounding away from zero would give -3 for z, so either would put the
        // chest under another key.
        Assert.Equal(new CPosition3(4, 10, -2), chests.GetChestsPositions()[0]);
    }

    [Fact]
    public void Numbers_are_written_the_same_whatever_the_thread_culture()
    {
        var old = CultureInfo.CurrentCulture;
        // InvariantCulture itself is read-only, so a clone is changed. The comma and the tilde
        // would show up in any number formatted with the thread's culture, and FilledWorld holds
        // both fractions and negatives.
        var odd = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        odd.NumberFormat.NumberDecimalSeparator = ",";
        odd.NumberFormat.NegativeSign = "~";
        try
        {
            string invariant = Json(FilledWorld());
            CultureInfo.CurrentCulture = odd;
            Assert.Equal(invariant, Json(FilledWorld()));
            // The file name carries signed coordinates too. With the culture's sign it would read
            // ~10, and the chunk would not be found under its usual name.
            Assert.Equal("chunk_-10,0,20", CStorage.GetChunkFileName(new CPosition3(-10, 0, 20)));
        }
        finally
        {
            // The culture belongs to the thread, which may run other tests later, so it is put
            // back even when an assertion throws.
            CultureInfo.CurrentCulture = old;
        }
    }

    /// <summary>
    /// The first string only labels the case in the failure message; the second is the file's text.
    /// The rows cover text that is not a JSON object, values of the wrong kind, and well-formed
    /// JSON that breaks a rule on lengths or nulls. The version matters for the bit fields: version
    /// 8 needs one per column, whereas FilledWorld passes at 12 with none.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "empty text", "" },
        { "an object cut short", "{" },
        { "an array instead of an object", "[]" },
        { "a number instead of an object", "42" },
        { "a string where a number goes", "{\"version\":\"twelve\"}" },
        { "an object where a list goes", "{\"map2D\":{}}" },
        { "a list where a position goes", "{\"minWorldSize\":[1,2,3]}" },
        { "map2D and its statuses of different lengths", "{\"version\":12,\"map2D\":[{\"x\":0,\"y\":0}],\"map2D_statuses\":[]}" },
        { "a column without its status list", "{\"version\":12,\"map2D\":[{\"x\":0,\"y\":0}],\"map2D_statuses\":[{\"s\":null}]}" },
        { "an old record with fewer bit fields than columns", "{\"version\":8,\"map2D\":[{\"x\":0,\"y\":0}],\"map2D_chunkBitArray\":[]}" },
        { "doors and their states of different lengths", "{\"version\":12,\"doors_k\":[{\"x\":0,\"y\":0,\"z\":0}],\"doors_v\":[]}" },
        { "a null chest list", "{\"serializedChests\":{\"chests\":null}}" },
        { "a null bed list", "{\"bedPositions\":null}" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_world_record_is_a_clear_failure(string what, string text)
    {
        var files = new FakeFileSystem();
        files.CreateDirectory("/d");
        files.WriteFile("/d/world", Encoding.UTF8.GetBytes(text));
        var e = Record.Exception(() => CSerializedWorld.Load(files, "/d/world"));
        // When nothing is thrown, e is null and the type test is false, so a text that loads
        // quietly fails here as well.
        Assert.True(e is System.Text.Json.JsonException or InvalidDataException, what + ": " + e?.GetType().Name);
    }

    [Fact]
    public void Random_bytes_never_make_a_record()
    {
        // The fixed seed gives the same 200 inputs on each run. Lengths run from 0 to 63, so an
        // empty input is possible.
        var rng = new Random(11);
        for (int i = 0; i < 200; i++)
        {
            var bytes = new byte[rng.Next(0, 64)];
            rng.NextBytes(bytes);
            try
            {
                var record = CRecordJson.FromBytes<CSerializedWorld>(bytes);
                record?.Validate();
                // The exception raised here is neither of the two types in the filter below, so it
                // leaves the loop and fails the test.
                Assert.Fail("random bytes parsed as a world record");
            }
            catch (Exception e) when (e is System.Text.Json.JsonException or InvalidDataException)
            {
            }
        }
    }

    /// <summary>
    /// The bottom bar must have seven slots, so six are refused. A short ends at 32767, so 40000
    /// has to fail and not wrap to a negative health.
    /// </summary>
    public static TheoryData<string, string> BrokenPlayers => new()
    {
        { "keys and values of different lengths", "{\"inventoryItemsKeys\":[1,2],\"inventoryItemsValues\":[{\"amount\":1}]}" },
        { "a bottom bar of 6 slots", "{\"bottomBarItems\":[0,0,0,0,0,0]}" },
        { "a bool where a number goes", "{\"health\":true}" },
        { "a number beyond a short", "{\"health\":40000}" },
    };

    [Theory]
    [MemberData(nameof(BrokenPlayers))]
    public void A_broken_player_record_is_a_clear_failure(string what, string text)
    {
        // Parsing and Validate share one lambda, since either step may be the one that refuses the
        // text.
        var e = Record.Exception(() => CRecordJson.FromBytes<CSerializedPlayer>(Encoding.UTF8.GetBytes(text))!.Validate());
        Assert.True(e is System.Text.Json.JsonException or InvalidDataException, what);
    }

    [Fact]
    public void The_text_null_is_no_record_and_unknown_keys_are_ignored()
    {
        // A file holding just null parses without error and gives no record, so callers have to
        // test the result before using it.
        Assert.Null(CRecordJson.FromBytes<SerializedNPCs>("null"u8));
        var npcs = CRecordJson.FromBytes<SerializedNPCs>("{\"npcs\":[],\"later\":1}"u8)!;
        npcs.Validate();
        Assert.Empty(npcs.npcs);
    }
}
