/*
 * Pins down the CUtility helpers with literal inputs and results: turning offsets and facings,
 * ring order, light, bytes, chunk file streams, list and map helpers, and two-bit statuses. Later
 * classes cover resolving a ray hit to a block or creature, the layer masks, and casts made from a
 * rigid body. The classes that create scene objects derive from EngineTest, and the block hits
 * also need a TestWorld whose chunk is loaded before blocks are placed.
 */
using System.Numerics;
using Engine;
using Grimhold;
using Tests;

namespace GameTests.World;

public class UtilityTests
{
    [Theory]
    [InlineData(EDirection.Right, EDirection.Front, 1, 0, 0)] // the block direction turns the offset
    [InlineData(EDirection.Front, EDirection.Right, 1, 0, 0)] // so does the texture direction, through the block's
    [InlineData(EDirection.Front, EDirection.Front, 0, 0, 1)] // unchanged
    [InlineData(EDirection.Back, EDirection.Back, 0, 0, 1)]   // Back turned by Back is Front
    [InlineData(EDirection.Left, EDirection.Front, -1, 0, 0)]
    [InlineData(EDirection.Up, EDirection.Front, 0, 0, 1)]    // no yaw
    public void Rotate2_turns_an_offset_by_the_turned_facing(EDirection block, EDirection texture, int x, int y, int z)
    {
        var d = new SDirectionInfo(block, texture);
        // The probe is one step to the Front, so the result reads as a facing: (1, 0, 0) is Right
        // and (-1, 0, 0) is Left. Back by Back is 180 + 180 degrees, which brings it home to (0,
        // 0, 1).
        Assert.Equal(new CPosition3(x, y, z), CUtility.Rotate2(new CPosition3(0, 0, 1), ref d));
    }

    /// <summary>
    /// Turning by Right is one step round Front, Right, Back, Left; by Left is one step the other
    /// way, and by Back is two. Up and the diagonal are not in that cycle and come back unchanged.
    /// </summary>
    [Theory]
    [InlineData(EDirection.Front, EDirection.Right, EDirection.Left, EDirection.Back)]
    [InlineData(EDirection.Back, EDirection.Left, EDirection.Right, EDirection.Front)]
    [InlineData(EDirection.Left, EDirection.Front, EDirection.Back, EDirection.Right)]
    [InlineData(EDirection.Right, EDirection.Back, EDirection.Front, EDirection.Left)]
    [InlineData(EDirection.Up, EDirection.Up, EDirection.Up, EDirection.Up)]
    [InlineData(EDirection.RightBackDiag, EDirection.RightBackDiag, EDirection.RightBackDiag, EDirection.RightBackDiag)]
    public void Facings_turn_by_the_table(EDirection d, EDirection byRight, EDirection byLeft, EDirection byBack)
    {
        Assert.Equal(byRight, CUtility.RotateEDirection(d, EDirection.Right));
        Assert.Equal(byLeft, CUtility.RotateEDirection(d, EDirection.Left));
        Assert.Equal(byBack, CUtility.RotateEDirection(d, EDirection.Back));
        Assert.Equal(d, CUtility.RotateEDirection(d, EDirection.Up));
        // The ERotation overload counts the other way round from the facings: R270 acts as Right
        // and R90 as Left, so Front by R90 is Left. R45 is no quarter turn and leaves the facing
        // alone.
        Assert.Equal(byRight, CUtility.RotateEDirection(d, ERotation.R270));
        Assert.Equal(byLeft, CUtility.RotateEDirection(d, ERotation.R90));
        Assert.Equal(d, CUtility.RotateEDirection(d, ERotation.R45));
    }

    [Fact]
    public void Rotate_leaves_the_vector_for_an_identity_placement_and_turns_it_otherwise()
    {
        var up = new SDirectionInfo(EDirection.Up, EDirection.Right);
        var v = new Vector3(0.3f, 0.2f, 0.1f);
        // Exact equality holds because an Up block direction has no yaw, even with the texture
        // facing Right; the turned vectors below are compared approximately, as rotation may
        // round.
        Assert.Equal(v, CUtility.Rotate(v, ref up));
        var back = new SDirectionInfo(EDirection.Back, EDirection.Up);
        // A half turn about the vertical axis negates X and Z and keeps Y.
        Assert.True(MathX.Approximately(new Vector3(-0.3f, 0.2f, -0.1f), CUtility.Rotate(v, ref back)));
        // The vector is turned first and the offset added after: (2, 0, 1) + (-0.3, 0.2, -0.1) =
        // (1.7, 0.2, 0.9). Adding first would turn the offset too.
        Assert.True(MathX.Approximately(new Vector3(1.7f, 0.2f, 0.9f), CUtility.RotateWithOffset(new Vector3(2, 0, 1), v.X, v.Y, v.Z, back)));
    }

    [Fact]
    public void Rings_of_columns_come_centre_first_then_ring_by_ring()
    {
        var r1 = CUtility.GetNearPositionsToRange(CPosition2.zero, 1);
        // Within a ring the two edges of lowest and highest y come first, paired for each x from
        // low to high; the remaining cells of the two x sides follow. Callers that work through
        // the array in turn therefore depend on this exact order.
        Assert.Equal(new[] { P(0, 0), P(-1, -1), P(-1, 1), P(0, -1), P(0, 1), P(1, -1), P(1, 1), P(-1, 0), P(1, 0) }, r1);
        var r2 = CUtility.GetNearPositionsToRange(new CPosition2(10, 20), 2);
        // Range 2 covers a 5 by 5 square, so 25 distinct columns show that rings neither overlap
        // nor leave gaps.
        Assert.Equal(25, r2.Length);
        Assert.Equal(25, r2.Distinct().Count());
        // The centre and the first ring take 1 + 8 entries, so the second ring starts at index 9,
        // at x = 10 - 2.
        Assert.Equal(new[] { P(8, 18), P(8, 22), P(9, 18), P(9, 22) }, r2[9..13]);
        Assert.Equal(new[] { P(3, 3) }, CUtility.GetNearPositionsToRange(P(3, 3), 0));
    }

    static CPosition2 P(int x, int y) => new(x, y);

    [Theory]
    [InlineData(new[] { 3f, 12f }, 0.7f)]
    [InlineData(new[] { 12f }, 0f)]
    [InlineData(new float[0], 0f)]
    [InlineData(new[] { 0f }, 1f)]
    public void Light_falls_by_a_tenth_per_unit_from_the_nearest_torch(float[] distances, float light)
    {
        // The two vectors passed to ComputeLight add up to (15, 2, 3), so a torch at x = 15 + d is
        // exactly d units away. With 3 and 12 the nearer one counts: 1 - 0.3 = 0.7. At 12 the
        // result stops at 0 instead of going negative, and an empty list also gives 0.
        var torches = distances.Select(d => new Vector3(15 + d, 2, 3)).ToList();
        Assert.Equal(light, CUtility.ComputeLight(new Vector3(5, 2, 3), new Vector3(10, 0, 0), torches), 5);
    }

    [Fact]
    public void Bytes_are_little_endian_and_sounds_follow_the_material()
    {
        // -2 is 0xFFFFFFFE in two's complement, so the low byte 0xFE comes first; 258 is 0x0102
        // and becomes 02 01.
        Assert.Equal(new byte[] { 0xFE, 0xFF, 0xFF, 0xFF }, CUtility.IntToByte(-2));
        Assert.Equal(new byte[] { 0x02, 0x01 }, CUtility.ShortToByte(258));
        Assert.Equal(EPlayerSound.DestroyBlockHard, CUtility.ConvertDamageTypeToSound(EDamageType.DamageHard));
        Assert.Equal(EPlayerSound.DestroyBlockWood, CUtility.ConvertDamageTypeToSound(EDamageType.DamageWood));
        // DamageNone has no silent case: it maps to the soft sound.
        Assert.Equal(EPlayerSound.DestroyBlockSoft, CUtility.ConvertDamageTypeToSound(EDamageType.DamageNone));
        Assert.Equal(270f, CUtility.ConvertDirectionIntoFloat(EDirection.Left));
    }

    [Fact]
    public void A_chunk_file_goes_through_an_lz4_stream_none_is_plain_and_gzip_is_refused()
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("grimhold-lz4-").FullName, "chunk_0,0,0");
        // A long run of one value followed by a different last byte, 401 bytes in all, so a lost
        // tail would show up in the comparison.
        var payload = Enumerable.Repeat((byte)7, 400).Append((byte)1).ToArray();
        // Disposal runs in reverse order, the compressor before the file it writes to. Both must
        // be closed before the file is read back, since File.Create does not share it.
        using (var file = File.Create(path))
        using (var compress = CUtility.GetCompressionStream(CompressionMethod.ZL4, file)!)
            compress.Write(payload);
        // The buffer has the worst-case size and Encode returns the length really used. The range
        // end is evaluated before the slice is copied, so the slice already holds the encoded
        // bytes. The file must match that single frame byte for byte.
        var frame = new byte[CLz4Frame.MaxFrameLength(payload.Length)];
        Assert.Equal(frame[..CLz4Frame.Encode(payload, frame)], File.ReadAllBytes(path));

        var back = new MemoryStream();
        // No using here on purpose of the check below: the decompression stream takes ownership
        // and has to close the file itself.
        var read = File.OpenRead(path);
        using (var decompress = CUtility.GetDecompressionStream(CompressionMethod.ZL4, read)!)
            decompress.CopyTo(back);
        Assert.Equal(payload, back.ToArray());
        Assert.False(read.CanRead);   // closing the stream closed the file

        using var plain = new MemoryStream();
        // None yields null rather than a pass-through stream, so a caller has to test for null and
        // use its own stream.
        Assert.Null(CUtility.GetCompressionStream(CompressionMethod.None, plain));
        Assert.Null(CUtility.GetDecompressionStream(CompressionMethod.None, plain));
        // Gzip throws in both directions with the same message, and does so at the request for a
        // stream, before any data moves.
        Assert.Equal(CUtility.GZIP_REFUSED, Assert.Throws<NotSupportedException>(() => CUtility.GetCompressionStream(CompressionMethod.Gzip, plain)).Message);
        Assert.Equal(CUtility.GZIP_REFUSED, Assert.Throws<NotSupportedException>(() => CUtility.GetDecompressionStream(CompressionMethod.Gzip, plain)).Message);
        Directory.Delete(Path.GetDirectoryName(path)!, true);
    }

    [Fact]
    public void List_and_map_helpers_grow_and_refuse_as_they_say()
    {
        var statuses = new List<GeneratorStatus> { GeneratorStatus.Generated, GeneratorStatus.Generated, GeneratorStatus.Generated };
        // Reading past the end counts as not generated and does not grow the list; only a negative
        // index is refused.
        Assert.Equal(GeneratorStatus.NotGenerated, CUtility.SafeGet(statuses, 5));
        // Setting index 5 in a list of three grows it to six, with NotGenerated filling the gap at
        // 3 and 4.
        CUtility.SafeSet(statuses, 5, GeneratorStatus.NeedsToGenerate);
        Assert.Equal(6, statuses.Count);
        Assert.Equal(GeneratorStatus.NotGenerated, statuses[3]);
        Assert.Throws<ArgumentOutOfRangeException>(() => CUtility.SafeGet(statuses, -1));

        var grown = new List<int>();
        // The second argument works as the last index wanted, not as a count: 3 leaves four
        // entries.
        CUtility.Resize(grown, 3, 7);
        Assert.Equal(4, grown.Count);

        var map = CUtility.CreateDictionary(new List<string> { "a", "b" }, new List<int> { 1, 2 }, StringComparer.Ordinal);
        Assert.Equal(new[] { "b", "a" }, map.Keys); // added from the last pair down
        Assert.Equal(1, map["a"]);
        // Assert.Throws wants the exact type, so a more specific exception for unequal counts
        // would fail here. Repeated keys of equal count, below, end in an ArgumentException
        // instead.
        Assert.Equal("Key count not equal to value count",
            Assert.Throws<Exception>(() => CUtility.CreateDictionary(new[] { "a" }, new[] { 1, 2 }, StringComparer.Ordinal)).Message);
        Assert.Throws<ArgumentException>(() => CUtility.CreateDictionary(new[] { "a", "a" }, new[] { 1, 2 }, StringComparer.Ordinal));
        // Parsing ignores case.
        Assert.Equal(EDirection.RightBackDiag, CUtility.ParseEnum<EDirection>("rightbackdiag"));
    }
}

/// <summary>
/// A 64-bit field holds 32 statuses, the one at index i in bits 2i and 2i + 1.
/// </summary>
public class StatusBitsTests
{
    [Theory]
    [InlineData(0, GeneratorStatus.Generated, 0b01UL)]
    [InlineData(0, GeneratorStatus.NeedsToGenerate, 0b10UL)]
    [InlineData(3, GeneratorStatus.Generated, 0b01UL << 6)]
    [InlineData(31, GeneratorStatus.NeedsToGenerate, 1UL << 63)]
    public void Each_state_takes_two_bits(int index, GeneratorStatus status, ulong bits)
    {
        // Index 3 shifts by 6, so Generated gives 0b01 << 6 = 64. Index 31 uses bits 62 and 63,
        // and NeedsToGenerate sets the upper one.
        var field = CUtility.SetStatus(new CBitField64(0), index, status);
        Assert.Equal(bits, field.value);
        Assert.Equal(status, CUtility.GetStatus(field, index));
        // NotGenerated is stored as two zero bits, so setting it clears the slot.
        Assert.Equal(0UL, CUtility.SetStatus(field, index, GeneratorStatus.NotGenerated).value);
        Assert.Equal(bits, CUtility.SetStatus(field, index, (GeneratorStatus)7).value); // names no state
    }

    [Fact]
    public void Both_bits_set_read_as_three_and_indexes_outside_the_field_are_refused()
    {
        // 0b1100 has both bits of index 1 set; they are returned as the raw value 3, without being
        // checked against the named states.
        Assert.Equal((GeneratorStatus)3, CUtility.GetStatus(new CBitField64(0b1100UL), 1));
        // 32 is the first index past the field. It must be refused because C# masks shift counts,
        // so a shift by 64 would silently land on index 0.
        Assert.Equal("pIndex", Assert.Throws<ArgumentOutOfRangeException>(() => CUtility.GetStatus(new CBitField64(0), 32)).ParamName);
        Assert.Throws<ArgumentOutOfRangeException>(() => CUtility.SetStatus(new CBitField64(0), -1, GeneratorStatus.Generated));
    }
}

public class HitResolutionTests : EngineTest
{
    [Theory]
    [InlineData(0f, 1f, 0f, 3, 5, 7)]   // the top face of the cell (3, 5, 7)
    [InlineData(0f, -1f, 0f, 3, 6, 7)]  // the same point is the bottom face of the cell above
    public void A_hit_on_a_face_resolves_to_the_cell_behind_it(float nx, float ny, float nz, int x, int y, int z)
    {
        var t = new TestWorld();
        t.Chunk(0, 0, 0);
        t.Place(EBlockType.Stones, 3, 5, 7);
        t.Place(EBlockType.Stones, 3, 6, 7);
        // Cells are centred on whole numbers, so y = 5.5 is the face shared by cells 5 and 6,
        // while 3.2 and 6.9 round to 3 and 7. Both cells are filled, which leaves the normal to
        // decide: the cell lies against it, below for an upward normal and above for a downward
        // one.
        var info = CUtility.GetDamagedObjectInfo(new Vector3(3.2f, 5.5f, 6.9f), new Vector3(nx, ny, nz), null, t.world);
        var cell = Assert.IsType<CBlock>(info.damageable);
        Assert.Equal(new CPosition3(x, y, z), cell.globalPosition);
        // A block has no scene object of its own to report, so the hit carries its chunk's.
        Assert.Same(cell.chunk.SceneObject, info.gameObject);
        Assert.Same(cell.damageHandler, info.damageHandler);
    }

    [Fact]
    public void A_hit_on_nothing_is_none_and_the_player_wins_over_a_creature()
    {
        var t = new TestWorld();
        t.Chunk(0, 0, 0);
        // The result converts to a bool that is false when nothing was hit. The first point is in
        // an empty cell of the loaded chunk, the second at x = -5, where no chunk was loaded.
        Assert.False(CUtility.GetDamagedObjectInfo(new Vector3(1, 1.5f, 1), Vector3.UnitY, null, t.world));
        Assert.False(CUtility.GetDamagedObjectInfo(new Vector3(-5, 1.5f, 1), Vector3.UnitY, null, t.world));

        var both = new SceneObject("Both");
        // The creature is added first, so the player winning below cannot come from component
        // order.
        var npc = both.AddComponent<FakeNpc>();
        var player = both.AddComponent<FakePlayer>();
        var info = CUtility.GetDamagedObjectInfo(Vector3.Zero, Vector3.UnitY, both, t.world);
        Assert.Same(player, info.damageable);
        Assert.Same(player.damageHandler, info.damageHandler);
        // Immediate destruction matters: the very next lookup must no longer find the player and
        // fall back to the creature.
        EngineObject.DestroyImmediate(player);
        Assert.Same(npc, CUtility.GetDamagedObjectInfo(Vector3.Zero, Vector3.UnitY, both, t.world).damageable);
    }

    [Fact]
    public void Layers_are_named_and_masks_leave_out_what_they_say()
    {
        Assert.Equal(PhysicsLayers.NameToLayer("Chunk"), Layer.Chunk);
        var named = new[] { Layer.Default, Layer.UI, Layer.IgnoreRaycast, Layer.Chunk, Layer.NPC, Layer.NPCDead, Layer.ShootCollider, Layer.Player, Layer.Light };
        Assert.Equal(9, named.Distinct().Count());
        // A mask is a 32-bit int with one bit per layer. Layer 32 would wrap to bit 0, since C#
        // uses only the low five bits of the shift count.
        Assert.All(named, l => Assert.InRange(l, 0, 31));
        Assert.Equal(~(1 << Layer.Light), LayerMasks.WithoutLight);
        Assert.Equal((1 << Layer.Chunk) | (1 << Layer.NPC) | (1 << Layer.Player), LayerMasks.Collidable);
        // -1 has all 32 bits set.
        Assert.Equal(-1, LayerMasks.All);
    }

    sealed class FakePlayer : Behaviour, IPlayerManager, IDamageable
    {
        public IAudioHandle? audioHandle => null;
        /// <summary>
        /// Created once per instance, so Assert.Same can tell this handler from the creature's.
        /// </summary>
        public CDamageHandlerBase? damageHandler { get; } = new CDamageSoftHandler(10, 10);
        public bool HasSpace(CPosition3 pPosition3) => true;
        public bool GetDamage(DamageInfo pInfo, bool pInstantKill) => false;
        public bool alive => true;
        public bool dead => false;
    }

    sealed class FakeNpc : Behaviour, INpcBase, IDamageable
    {
        public CDamageHandlerBase? damageHandler { get; } = new CDamageSoftHandler(5, 5);
        public bool GetDamage(DamageInfo pInfo, bool pInstantKill) => false;
        public bool alive => true;
        public bool dead => false;
    }
}

public class BodyRayTests : EngineTest
{
    /// <summary>
    /// Gravity is turned off so the body stays at the given position.
    /// </summary>
    static RigidBody Body(Vector3 at, SceneObject? owner = null)
    {
        var obj = owner ?? new SceneObject("Body");
        obj.Transform.Position = at;
        var body = obj.AddComponent<RigidBody>();
        body.UseGravity = false;
        obj.AddComponent<BoxCollider>();
        return body;
    }

    [Fact]
    public void A_ray_from_inside_the_casters_body_passes_through_it_and_finds_the_next()
    {
        var caster = Body(Vector3.Zero);
        var mask = LayerMasks.All;
        // The ray starts at the centre of the caster's own collider, which must not count as a
        // hit.
        Assert.False(caster.Raycast(Vector3.Zero, Vector3.UnitX, 1.25f, mask, TriggerMode.Ignore, 0.01f));
        Body(new Vector3(1.2f, 0, 0));
        Assert.True(caster.Raycast(Vector3.Zero, Vector3.UnitX, 1.25f, mask, TriggerMode.Ignore, 0.01f));
        // The ray starts at the point passed in, not at the body: five units up it misses both
        // bodies.
        Assert.False(caster.Raycast(new Vector3(0, 5, 0), Vector3.UnitX, 1.25f, mask, TriggerMode.Ignore, 0.01f));
    }

    [Fact]
    public void A_hit_on_a_child_collider_of_a_body_counts_for_the_bodys_object()
    {
        var playerObj = new SceneObject("Player");
        // The body and the marker sit on the parent and the only collider on the child, so
        // IsPlayer can be true only if the hit is traced from the collider to its body's object.
        playerObj.AddComponent<RigidBody>().UseGravity = false;
        playerObj.AddComponent<PlayerMarker>();
        var child = playerObj.CreateChild("Collider");
        child.AddComponent<BoxCollider>();
        // Moving the parent carries the child collider along, onto the ray's path at x = 3.
        playerObj.Transform.Position = new Vector3(3, 0, 0);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 10f));
        Assert.True(hit.IsPlayer());
        Assert.False(hit.IsBlock());
        Assert.True(hit.IsColliderHit());
        Assert.False(hit.IsTriggerHit());
        Assert.False(CUtility.emptyHit.IsColliderHit());
    }

    /// <summary>
    /// Implementing IPlayerManager is enough to be recognised as a player; no damage interface is
    /// needed.
    /// </summary>
    sealed class PlayerMarker : Behaviour, IPlayerManager
    {
        public IAudioHandle? audioHandle => null;
        public CDamageHandlerBase? damageHandler => null;
        public bool HasSpace(CPosition3 pPosition3) => true;
    }
}
