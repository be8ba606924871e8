/*
 * Puts block and tool models together in code and registers them by name as templates. Register
 * hands the resources store one callback per model, and no geometry is made until a callback runs
 * with the root object it is to fill. A callback adds boxes or quads to a CModelMesh in local
 * units, where a cell spans -0.5 to 0.5 around the origin, and passes the result to Parts. Parts
 * hangs the meshes under the root as child objects and ties them to one component on the root.
 */
using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>
/// The block models under "Prefabs/": doors, bed, table, flag, spikes, torch, the six fence pieces and the tools,
/// built by code from boxes and quads. Their texture coordinates point at tiles of the block atlas.
/// </summary>
public static class CBlockModels
{
    // Block-atlas tiles the models are painted with.
    public static readonly (int X, int Y) DoorLower = (8, 14), DoorUpper = (8, 15), Spikes = (8, 13), BedTop = (12, 14), BedSide = (13, 14),
        Table = (14, 14), TorchStick = (15, 14), TorchFlame = (15, 15), Fence = (12, 13), FlagPole = (13, 13), FlagCloth = (0, 0),
        ToolHandle = (14, 13), ToolHead = (15, 13);

    /// <summary>
    /// The position in this array is the piece number RegisterFence takes, so reordering the names
    /// would give them other shapes.
    /// </summary>
    public static readonly string[] FenceModels = { "Fence01a", "Fence01b", "Fence01c", "Fence01d", "Fence01e", "Fence01f" };

    /// <summary>
    /// Each name serves both as the template's name and as the key Tool switches on; one added here
    /// without a case there comes out as the sword.
    /// </summary>
    public static readonly string[] ToolModels = { "Hammer", "PickAxe", "Shovel", "Axe", "Bow", "Knife", "Spear", "Sword" };

    /// <summary>Registers every model template with the resources store.</summary>
    public static void Register()
    {
        Register("Door", Door);
        // Two cells long: z runs from -0.5 to 1.5, so the bed reaches into the next cell on local
        // +z. The second box rests on the first at y 0.05, near that far end.
        Register("Bed", root => Parts(root, new CModelMesh()
            .Box(new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.05f, 1.5f), BedSide.X, BedSide.Y)
            .Box(new(-0.4f, 0.05f, 1.0f), new(0.4f, 0.2f, 1.4f), BedTop.X, BedTop.Y)));
        Register("Table", root =>
        {
            var m = new CModelMesh().Box(new(-0.5f, 0.3f, -0.5f), new(0.5f, 0.45f, 0.5f), Table.X, Table.Y);
            // The pairs are each leg's low corner, not its centre: with 0.1 added, legs at -0.4
            // and 0.3 cover -0.4 to -0.3 and 0.3 to 0.4, which is even about the middle. They end
            // at 0.3, the underside of the top.
            foreach (var (x, z) in new[] { (-0.4f, -0.4f), (0.3f, -0.4f), (-0.4f, 0.3f), (0.3f, 0.3f) })
                m.Box(new(x, -0.5f, z), new(x + 0.1f, 0.3f, z + 0.1f), Table.X, Table.Y);
            Parts(root, m);
        });
        // Cloth and pole stay separate meshes, so they become separate children: the cloth is
        // index 0 and the pole index 1 in meshViews. The cloth starts at z -0.05, the pole's face
        // on that side.
        Register("Flag", root => Parts(root,
            new CModelMesh().TwoSided(new(0f, 0.6f, -0.05f), new(0f, 1.4f, -0.05f), new(0f, 1.4f, -1.45f), new(0f, 0.6f, -1.45f), FlagCloth.X, FlagCloth.Y),
            new CModelMesh().Box(new(-0.05f, -0.5f, -0.05f), new(0.05f, 1.5f, 0.05f), FlagPole.X, FlagPole.Y)));
        Register("Spikes", root =>
        {
            var m = new CModelMesh().Box(new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.4f, 0.5f), Spikes.X, Spikes.Y);
            for (int i = 0; i < 3; i++)
                for (int j = 0; j < 3; j++)
                {
                    // Steps of 0.3 from -0.35 put the centres at -0.35, -0.05 and 0.25 on both
                    // axes.
                    float x = -0.35f + 0.3f * i, z = -0.35f + 0.3f * j;
                    m.Box(new(x - 0.04f, -0.4f, z - 0.04f), new(x + 0.04f, 0.3f, z + 0.04f), Spikes.X, Spikes.Y);
                }
            Parts(root, m);
        });
        Register("Torch", root => Parts(root, new CModelMesh()
            .Box(new(-0.06f, -0.5f, -0.06f), new(0.06f, 0.1f, 0.06f), TorchStick.X, TorchStick.Y)
            .Box(new(-0.08f, 0.1f, -0.08f), new(0.08f, 0.26f, 0.08f), TorchFlame.X, TorchFlame.Y)));
        // Fence bars by piece, as local sides: the placement turns local +z toward the piece's facing.
        RegisterFence(0);
        RegisterFence(1, Vector3.UnitZ);
        RegisterFence(2, Vector3.UnitZ, -Vector3.UnitZ);
        RegisterFence(3, Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitX);
        RegisterFence(4, Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitX);
        RegisterFence(5, Vector3.UnitZ, -Vector3.UnitX);
        // The loop variable is new on each pass, so each callback keeps its own tool name although
        // it runs later.
        foreach (var tool in ToolModels)
            Register(tool, root => Parts(root, Tool(tool)));
    }

    static void Register(string name, Action<SceneObject> build) =>
        Resources.RegisterTemplate(CObjectBlockData.C_PREFABS_FOLDER + name, build);

    static void Door(SceneObject root)
    {
        // A slab along the cell's back edge, two cells tall, hinged at its left end.
        var m = new CModelMesh()
            .Box(new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, -0.38f), DoorLower.X, DoorLower.Y)
            .Box(new(-0.5f, 0.5f, -0.5f), new(0.5f, 1.5f, -0.38f), DoorUpper.X, DoorUpper.Y);
        // The typed Parts is used here because the door component is needed back to set its pivot.
        var door = Parts<CSceneObjectDoor>(root, m);
        // Halfway through the slab's thickness (z -0.5 to -0.38), and the same 0.06 in from its
        // left end at x -0.5.
        door.pivot = new Vector3(-0.44f, 0f, -0.44f);
    }

    static void RegisterFence(int piece, params Vector3[] sides) =>
        Register(FenceModels[piece], root =>
        {
            // The post's half width of 0.12 is also where the rails start below; change both
            // together or they will gap or overlap.
            var m = new CModelMesh().Box(new(-0.12f, -0.5f, -0.12f), new(0.12f, 0.5f, 0.12f), Fence.X, Fence.Y);
            foreach (var s in sides)
            {
                // Two rails from the post to the cell's edge on that side.
                var across = new Vector3(MathF.Abs(s.Z), 0f, MathF.Abs(s.X)) * 0.05f;
                var from = s * 0.12f;
                var to = s * 0.5f;
                // Min and Max keep lo below hi for negative sides too: -UnitZ runs from -0.12 to
                // -0.5, and lo must take the -0.5.
                var lo = Vector3.Min(from, to) - across;
                var hi = Vector3.Max(from, to) + across;
                m.Box(lo + new Vector3(0, 0.1f, 0), hi + new Vector3(0, 0.22f, 0), Fence.X, Fence.Y);
                m.Box(lo + new Vector3(0, -0.25f, 0), hi + new Vector3(0, -0.13f, 0), Fence.X, Fence.Y);
            }
            Parts(root, m);
        });

    /// <summary>A tool or weapon model from boxes: the handle and the head of its kind (Hammer, PickAxe, Shovel, Axe, Bow, Knife, Spear, else a sword).</summary>
    public static CModelMesh Tool(string tool)
    {
        // The handle shared by all kinds ends at y 0.3; the heads are placed against that height.
        var m = new CModelMesh().Box(new(-0.04f, -0.5f, -0.04f), new(0.04f, 0.3f, 0.04f), ToolHandle.X, ToolHandle.Y);
        switch (tool)
        {
            case "Hammer":
                m.Box(new(-0.2f, 0.2f, -0.1f), new(0.2f, 0.4f, 0.1f), ToolHead.X, ToolHead.Y);
                break;
            case "PickAxe":
                m.Box(new(-0.35f, 0.25f, -0.05f), new(0.35f, 0.35f, 0.05f), ToolHead.X, ToolHead.Y);
                break;
            case "Shovel":
                m.Box(new(-0.1f, 0.3f, -0.02f), new(0.1f, 0.55f, 0.02f), ToolHead.X, ToolHead.Y);
                break;
            case "Axe":
                m.Box(new(0f, 0.15f, -0.03f), new(0.22f, 0.38f, 0.03f), ToolHead.X, ToolHead.Y);
                break;
            case "Bow":
                m.Box(new(-0.03f, -0.5f, 0.1f), new(0.03f, 0.5f, 0.14f), ToolHead.X, ToolHead.Y);
                break;
            case "Knife":
                m.Box(new(-0.03f, 0.3f, -0.01f), new(0.03f, 0.5f, 0.01f), ToolHead.X, ToolHead.Y);
                break;
            case "Spear":
                // Lengthens the shared handle from 0.3 to 0.75 before the head goes on.
                m.Box(new(-0.04f, 0.3f, -0.04f), new(0.04f, 0.75f, 0.04f), ToolHandle.X, ToolHandle.Y)
                    .Box(new(-0.06f, 0.75f, -0.02f), new(0.06f, 0.95f, 0.02f), ToolHead.X, ToolHead.Y);
                break;
            // Reached by "Sword" and by any name without a case: a crosspiece, then a blade from
            // its top at 0.26.
            default:
                m.Box(new(-0.15f, 0.2f, -0.04f), new(0.15f, 0.26f, 0.04f), ToolHandle.X, ToolHandle.Y)
                    .Box(new(-0.05f, 0.26f, -0.015f), new(0.05f, 0.95f, 0.015f), ToolHead.X, ToolHead.Y);
                break;
        }
        return m;
    }

    static void Parts(SceneObject root, params CModelMesh[] meshes) => Parts<CSceneObjectComponent>(root, meshes);

    static T Parts<T>(SceneObject root, params CModelMesh[] meshes) where T : CSceneObjectComponent, new()
    {
        // T lets a model carry a derived component, as the door does, with the same child layout.
        var component = root.AddComponent<T>();
        var views = new MeshView[meshes.Length];
        for (int i = 0; i < meshes.Length; i++)
        {
            // Children are named by root name and index, so a root named "Flag" with two meshes
            // gets "Flag0" and "Flag1"; the mesh shares its child's name.
            var part = root.CreateChild(root.Name + i);
            views[i] = part.AddComponent<MeshView>();
            views[i].SharedMesh = meshes[i].ToMesh(root.Name + i);
            part.AddComponent<MeshRenderer>();
        }
        component.meshViews = views;
        // One offset per view, at the same index, all starting at zero.
        component.posOffset = new Vector3[meshes.Length];
        return component;
    }
}
