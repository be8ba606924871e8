/*
 * Checks the committed skin atlases pixel by pixel against what the generator draws now, and then
 * that the materials of the built templates show the right part of them. Origins and cells are
 * counted in tiles: Net and Tile turn them into pixels to read a picture, while NetShown turns a
 * material's offset and scale back into tiles, so both sides can be held against the same origin.
 * The tests read global engine state, so templates are built inside each test that needs them,
 * before they are looked at.
 */
using Engine;
using Grimhold;
using EPart = Grimhold.CNpcSkins.EPart;

namespace AssetTests;

/// <summary>The creatures' skins and the reward points' pictures: drawn for every kind, committed, and worn by the templates.</summary>
public sealed class SkinAtlasTests : Tests.EngineTest
{
    // Every kind the game can spawn or load, not only those of the kinds' table: a kind without a row or a skin fails.
    public static TheoryData<ENpcType> Kinds => new(Enum.GetValues<ENpcType>().Where(k => k != ENpcType.None));

    public static TheoryData<ResourceType> Points => new(RewardPointManager.Templates.Select(t => t.Type));

    /// <summary>
    /// Drawn on first use and shared by all cases, which only read it. If drawing throws, Lazy
    /// keeps the exception and every later use fails with it too.
    /// </summary>
    static readonly Lazy<(Texture2D Creatures, Texture2D RewardPoints)> drawn = new(AtlasGenerator.Program.DrawSkins);

    const int NET_W = CNpcSkins.NET_WIDTH * CNpcSkins.TILE, NET_H = CNpcSkins.NET_HEIGHT * CNpcSkins.TILE;

    static Color32[] Net(Texture2D atlas, CPosition2 origin) => atlas.GetPixels(origin.x * CNpcSkins.TILE, origin.y * CNpcSkins.TILE, NET_W, NET_H);

    /// <summary>
    /// Adds the face's cell to the net's origin while both are in tiles, then scales to pixels:
    /// origin (4, 2) and cell (1, 0) start at (5 * TILE, 2 * TILE).
    /// </summary>
    static Color32[] Tile(Texture2D atlas, CPosition2 origin, EDirection face)
    {
        var cell = CNpcSkins.NetCell(face);
        return atlas.GetPixels((origin.x + cell.x) * CNpcSkins.TILE, (origin.y + cell.y) * CNpcSkins.TILE, CNpcSkins.TILE, CNpcSkins.TILE);
    }

    /// <summary>
    /// Any name other than Head or Body counts as a leg, so several legs share one net and a
    /// renamed part is checked against the leg's. The results are names of EPart, which Enum.Parse
    /// reads back.
    /// </summary>
    static string PartOf(MeshRenderer r) => r.SceneObject.Name switch
    {
        "Head" => nameof(EPart.Head),
        "Body" => nameof(EPart.Body),
        _ => nameof(EPart.Leg),
    };

    /// <summary>The atlas rectangle, in tiles, that a material shows the shared cube's net in.</summary>
    static (float X, float Y, float W, float H) NetShown(Material m, int columns, int rows)
    {
        // Offset and scale are fractions of the whole atlas; with 8 columns an offset of 0.25 is
        // tile 2.
        var offset = m.GetTextureOffset(Material.MainTextureName);
        var scale = m.GetTextureScale(Material.MainTextureName);
        return (offset.X * columns, offset.Y * rows, scale.X * columns, scale.Y * rows);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_has_its_own_skin_on_the_committed_atlas_and_its_template_wears_it(ENpcType kind)
    {
        var atlas = Resources.Load<Texture2D>(CNpcSkins.ATLAS);
        Assert.NotNull(atlas);
        foreach (var part in CNpcSkins.parts)
        {
            var origin = CNpcSkins.NetOrigin(kind, part);
            var net = Net(atlas, origin);
            // An exact match, so any change to the generator's drawing needs the atlas committed
            // again.
            Assert.True(net.SequenceEqual(Net(drawn.Value.Creatures, origin)), $"the {part} of {kind}: the committed atlas is not what the generator draws");
            Assert.All(net, c => Assert.Equal(255, c.A));
            // At least nine different colours over the whole net.
            Assert.True(net.Distinct().Count() > 8, $"the {part} of {kind} is painted in one flat colour");
        }

        // Must come before the load below, which finds the template by its path.
        CNpcKinds.Templates();
        var template = Resources.Load<SceneObject>(CNpcKinds.TemplatePath(kind));
        Assert.NotNull(template);
        var renderers = new List<MeshRenderer>();
        template.GetComponentsInChildren(renderers, true);
        // PartOf has only three results, so three distinct ones mean a head, a body and at least
        // one leg.
        Assert.Equal(3, renderers.Select(PartOf).Distinct().Count());
        foreach (var r in renderers)
        {
            var part = Enum.Parse<EPart>(PartOf(r));
            var origin = CNpcSkins.NetOrigin(kind, part);
            var m = r.SharedMaterial!;
            Assert.Same(atlas, m.MainTexture);
            // All parts share one mesh, so the material's offset and scale alone decide which net
            // is seen. They are compared without tolerance and must multiply back to whole tiles.
            Assert.Same(CNpcModels.CubeMesh, r.SceneObject.GetComponent<MeshView>()!.SharedMesh);
            Assert.Equal((origin.x, origin.y, CNpcSkins.NET_WIDTH, CNpcSkins.NET_HEIGHT), NetShown(m, CNpcSkins.COLUMNS, CNpcSkins.ROWS));
        }
    }

    // The shared cube's coordinates span its net and no more: a part's material then shows its own six tiles only.
    [Fact]
    public void The_cube_lays_each_face_on_its_own_tile_of_the_net()
    {
        var mesh = CNpcModels.CubeMesh;
        var uvs = mesh.GetUVs(0).ToArray();
        var normals = mesh.Normals.ToArray();
        foreach (var face in CNpcSkins.faces)
        {
            var cell = CNpcSkins.NetCell(face);
            // A face's corners are the vertices whose normal points its way, within about 8
            // degrees for unit normals. Exactly four means that no vertex is shared with a
            // neighbouring face.
            var corners = Enumerable.Range(0, uvs.Length).Where(i => System.Numerics.Vector3.Dot(normals[i], CNpcSkins.Normal(face)) > 0.99f).Select(i => uvs[i]).ToList();
            Assert.Equal(4, corners.Count);
            // The corners must reach both edges of the cell, to four decimals: in a net three
            // tiles wide, cell 1 would run from 0.3333 to 0.6667.
            Assert.Equal(cell.x / (float)CNpcSkins.NET_WIDTH, corners.Min(c => c.X), 4);
            Assert.Equal((cell.x + 1) / (float)CNpcSkins.NET_WIDTH, corners.Max(c => c.X), 4);
            Assert.Equal(cell.y / (float)CNpcSkins.NET_HEIGHT, corners.Min(c => c.Y), 4);
            Assert.Equal((cell.y + 1) / (float)CNpcSkins.NET_HEIGHT, corners.Max(c => c.Y), 4);
        }
    }

    /// <summary>
    /// The average red, green and blue, each 0 to 255; alpha is left out.
    /// </summary>
    static System.Numerics.Vector3 Mean(Color32[] tile) =>
        tile.Aggregate(System.Numerics.Vector3.Zero, (s, c) => s + new System.Numerics.Vector3(c.R, c.G, c.B)) / tile.Length;

    // Told apart at a glance: between any two kinds some face of some part differs clearly in its colour as a whole.
    [Fact]
    public void No_two_kinds_look_alike()
    {
        const float clearStep = 60f;
        var atlas = Resources.Load<Texture2D>(CNpcSkins.ATLAS)!;
        var kinds = CNpcKinds.kinds.Select(k => k.type).ToArray();
        // Every kind lists its parts and faces in the same order, so Zip below pairs the same face
        // of the same part.
        System.Numerics.Vector3[] Looks(ENpcType kind) =>
            CNpcSkins.parts.SelectMany(p => CNpcSkins.faces.Select(f => Mean(Tile(atlas, CNpcSkins.NetOrigin(kind, p), f)))).ToArray();
        var looks = kinds.ToDictionary(k => k, Looks);
        foreach (var a in kinds)
            foreach (var b in kinds.Where(b => b > a))
            {
                // The largest difference counts, so one clearly different face is enough. Means of
                // (120, 80, 60) and (100, 110, 75) are 20 + 30 + 15 = 65 apart, which passes.
                float apart = looks[a].Zip(looks[b]).Max(p => MathF.Abs(p.First.X - p.Second.X) + MathF.Abs(p.First.Y - p.Second.Y) + MathF.Abs(p.First.Z - p.Second.Z));
                Assert.True(apart >= clearStep, $"{a} and {b} differ at most by {apart:0} in any face's colour");
            }
    }

    // A missing skin is said once, and the creatures and points are drawn as before the skins: in plain colours.
    [Fact]
    public void Without_the_skins_creatures_and_points_wear_plain_colours_and_the_log_says_why()
    {
        var empty = Directory.CreateTempSubdirectory("grimhold-no-skins");
        try
        {
            // Set before the templates and points are built, so that their atlases are looked for
            // in the empty folder.
            Resources.AssetsRoot = empty.FullName;
            CNpcKinds.Templates();
            var zombie = CNpcKinds.Of(ENpcType.Zombie);
            var renderers = new List<MeshRenderer>();
            Resources.Load<SceneObject>(CNpcKinds.TemplatePath(ENpcType.Zombie))!.GetComponentsInChildren(renderers, true);
            foreach (var r in renderers)
            {
                Assert.Null(r.SharedMaterial!.MainTexture);
                // The legs are expected in the body's colour; only the head has its own.
                Assert.Equal(r.SceneObject.Name == "Head" ? zombie.head : zombie.body, r.SharedMaterial.GetColor(CNpcBase.COLOR_PROPERTY));
            }
            var points = RewardPointManager.Build(new SceneObject("Game").Transform, null);
            var marker = points.pointTemplates[0].GetComponentInChildren<MeshRenderer>(true)!.SharedMaterial!;
            Assert.Null(marker.MainTexture);
            Assert.Equal(RewardPointManager.Templates[0].Colour, marker.GetColor(CNpcBase.COLOR_PROPERTY));
            // Single fails on no entry and on two alike, so each atlas must be reported exactly
            // once, however many templates wanted it.
            Assert.Single(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(CNpcSkins.ATLAS));
            Assert.Single(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(RewardPointManager.C_SKINS));
        }
        finally
        {
            // The root is moved off the folder before the folder is deleted, and in a finally
            // block, so a failed assertion does not leave later tests looking there.
            Resources.AssetsRoot = null!;
            empty.Delete(true);
        }
    }

    [Theory]
    [MemberData(nameof(Points))]
    public void Every_reward_point_shows_the_picture_of_what_it_gives(ResourceType type)
    {
        var atlas = Resources.Load<Texture2D>(RewardPointManager.C_SKINS);
        Assert.NotNull(atlas);
        var origin = RewardPointManager.SkinOrigin(type);
        Assert.True(Net(atlas, origin).SequenceEqual(Net(drawn.Value.RewardPoints, origin)), $"{type}: the committed atlas is not what the generator draws");

        // The front's inner picture shares more of its colours with the icon of what the point gives than with any other's.
        var icons = AtlasGenerator.Program.Draw("Normal").Icons;
        HashSet<Color32> Palette(ResourceType t)
        {
            // The resource leads to its block kind and that to its icon. Rounding to a whole tile
            // first absorbs float error: 0.1875 * 16 is tile 3, pixel 48. Only fully opaque pixels
            // give colours.
            var r = CConfigBlocks.GetBlockData(RewardController.Resources.First(x => x.Type == t).Kind)!.spriteRect;
            return icons.GetPixels((int)MathF.Round(r.X * 16) * 16, (int)MathF.Round(r.Y * 16) * 16, 16, 16).Where(c => c.A == 255).ToHashSet();
        }
        var front = Tile(atlas, origin, EDirection.Front);
        // Counts pixels, not colours: a palette colour that fills 20 pixels of the front adds 20.
        int Shared(ResourceType t)
        {
            var palette = Palette(t);
            return front.Count(c => palette.Contains(c));
        }
        var others = RewardPointManager.Templates.Select(t => t.Type).Where(t => t != type).ToList();
        // Strictly more, so a tie with another resource's icon fails.
        Assert.All(others, other => Assert.True(Shared(type) > Shared(other), $"{type}'s picture looks more like {other}'s icon"));

        var manager = RewardPointManager.Build(new SceneObject("Game").Transform, null);
        // pointTemplates is expected in the order of Templates, so the index found in one is used
        // in the other.
        var marker = manager.pointTemplates[Array.FindIndex(RewardPointManager.Templates, t => t.Type == type)].GetComponentInChildren<MeshRenderer>(true)!;
        Assert.Same(atlas, marker.SharedMaterial!.MainTexture);
        Assert.Equal((origin.x, origin.y, CNpcSkins.NET_WIDTH, CNpcSkins.NET_HEIGHT),
            NetShown(marker.SharedMaterial, RewardPointManager.C_SKIN_COLUMNS, RewardPointManager.C_SKIN_ROWS));
    }
}
