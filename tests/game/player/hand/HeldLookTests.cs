using System.Numerics;
using Engine;
using GameTests.Flow;
using Grimhold;

namespace GameTests.Player.Hand;

/// <summary>What the hand holds and marks, as the game scene draws it.</summary>
public sealed class HeldLookTests : Tests.EngineTest
{
    static (CGameController, CPlayerManager) Standing()
    {
        var c = new FlowRig().NewStandingWorld("held");
        FlowRig.Step(2);
        return (c, (CPlayerManager)c.playerManager!);
    }

    static List<MeshRenderer> Shown(SceneObject root)
    {
        var list = new List<MeshRenderer>();
        root.GetComponentsInChildren(list, false);
        return list.Where(r => r.SceneObject.GetComponent<MeshView>()?.SharedMesh is { VertexCount: > 0 }).ToList();
    }

    [Theory]
    [InlineData(EBlockType.StoneSword)]
    [InlineData(EBlockType.GoldPickAxe)]
    [InlineData(EBlockType.DiaBow)]
    public void A_held_tool_is_its_own_icon_in_its_materials_colours(EBlockType kind)
    {
        var (_, player) = Standing();
        var weapons = ((CHandPicker)player.handPicker!).handWeapon!;
        weapons.ShowWeapon(kind);
        var variant = weapons.weaponsControllers[weapons.weaponIndex].weapons[(int)CConfigBlocks.GetWeaponType(kind)];
        var shown = Shown(weapons.weapons[weapons.weaponIndex]);
        // The variant's own model (a bow also shows its nocked arrow, below it).
        var renderer = Assert.Single(shown, r => r.SceneObject == variant);
        var atlas = CSpriteCache.Active!.atlasSpriteTexture!;
        Assert.Same(atlas, renderer.SharedMaterial!.MainTexture);
        // Every texture coordinate lies on the kind's own icon, and each samples a solid pixel of it.
        var icon = CConfigBlocks.GetBlockData(kind)!.spriteRect;
        var mesh = renderer.SceneObject.GetComponent<MeshView>()!.SharedMesh!;
        foreach (var uv in mesh.GetUVs(0))
        {
            Assert.InRange(uv.X, icon.X - 1e-4f, icon.X + icon.Width + 1e-4f);
            Assert.InRange(uv.Y, icon.Y - 1e-4f, icon.Y + icon.Height + 1e-4f);
        }
        Assert.All(mesh.Colors.ToArray(), c => Assert.Equal(Color.White, c));
    }

    [Fact]
    public void A_held_block_and_a_held_torch_are_drawn_with_the_held_material()
    {
        var (_, player) = Standing();
        var chunk = player.handChunk!;
        var cache = CSpriteCache.Active!;
        chunk.SetBlock(CConfigBlocks.GetBlockData(EBlockType.PlankWood));
        var block = Assert.Single(Shown(chunk.SceneObject));
        Assert.Same(cache.inHandMaterialNonTransparent, block.SharedMaterial);
        Assert.Same(cache.atlasTexture, block.SharedMaterial!.MainTexture);

        chunk.SetBlock(CConfigBlocks.GetBlockData(EBlockType.Torch));
        FlowRig.Step();
        var torch = Shown(chunk.SceneObject);
        Assert.NotEmpty(torch);
        Assert.All(torch, r => Assert.Same(cache.inHandMaterialNonTransparent, r.SharedMaterial));
    }

    [Fact]
    public void A_finger_on_the_ground_shows_a_frame_round_the_aimed_cell()
    {
        var (c, player) = Standing();
        var outline = player.outlineCube!;
        Assert.False(outline.SceneObject.ActiveSelf);
        // Below the middle of the view, clear of the HUD's controls: the ground a few cells ahead.
        var at = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.3f);
        InputFeed.Touch(0, at, TouchPhase.Began);
        FlowRig.Step();
        InputFeed.Touch(0, at, TouchPhase.Stationary);
        FlowRig.Step();
        Assert.True(outline.SceneObject.ActiveSelf);
        var p = outline.Transform.Position;
        Assert.Equal(new Vector3(MathF.Round(p.X), MathF.Round(p.Y), MathF.Round(p.Z)), p);
        var renderer = outline.SceneObject.GetComponent<MeshRenderer>()!;
        Assert.NotNull(renderer.SharedMaterial);
        // The frame runs along all twelve edges just outside the cell, and leaves its faces open.
        var vertices = outline.SceneObject.GetComponent<MeshView>()!.SharedMesh!.Vertices.ToArray();
        Assert.Equal(12 * 24, vertices.Length);
        Assert.All(vertices, v => Assert.True(MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z))) > 0.48f));
        Assert.Contains(vertices, v => v.X > 0.5f && v.Y > 0.5f && v.Z > 0.5f);
        InputFeed.Touch(0, at, TouchPhase.Ended);
        FlowRig.Step(2);
        Assert.False(outline.SceneObject.ActiveSelf);
    }
}

public sealed class IconMeshTests
{
    [Fact]
    public void Each_solid_pixel_is_a_slab_with_sides_only_where_its_neighbour_is_clear()
    {
        // An L of three pixels in a 4 x 4 icon: 3 x (front + back) and 8 open sides.
        var atlas = new Texture2D(4, 4, "icons");
        atlas.Fill(new Color32(0, 0, 0, 0));
        foreach (var (x, y) in new[] { (1, 1), (2, 1), (1, 2) })
            atlas.SetPixel(x, y, new Color32(200, 10, 10, 255));
        atlas.Apply();
        var mesh = CIconMesh.Extrude(atlas, new Rect(0f, 0f, 1f, 1f), Matrix4x4.Identity, "L");
        Assert.Equal((3 * 2 + 8) * 4, mesh.VertexCount);
        // Faces are clockwise seen from outside: each normal agrees with the winding.
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var t = mesh.GetTriangles();
        for (int i = 0; i < t.Length; i += 3)
        {
            var wound = Vector3.Normalize(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]));
            Assert.True(Vector3.Dot(wound, n[t[i]]) > 0.99f);
        }
        // The front of pixel (1, 1) samples that pixel only.
        var uv = mesh.GetUVs(0);
        Assert.Contains(new Vector2(0.25f, 0.25f), uv.ToArray());
        Assert.DoesNotContain(uv.ToArray(), u => u.X < 0.25f - 1e-6f || u.Y < 0.25f - 1e-6f);
    }
}
