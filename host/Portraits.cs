using System.Numerics;
using Engine;
using Grimhold.Desktop;

namespace Grimhold.Host;

/// <summary>
/// A picture of every creature kind and of the reward points: a new world by day in a window, a stage of grass
/// raised over the land where each kind in turn stands still before the camera, turned so that its face and its side
/// show, and last the four points in a row; each drawn in its own frame and laid side by side in one picture.
/// </summary>
public static class Portraits
{
    public const int PANEL_WIDTH = 320, PANEL_HEIGHT = 240, COLUMNS = 4;
    const int STAGE_RADIUS = 5;
    const int STAGE_LIFT = 4;
    const int SETTLE_FRAMES = 20;
    const int MAX_START_FRAMES = 20000;
    // The camera stands off the subject's front by this much, and looks down on it a little.
    const float TURN_DEGREES = 40f, LOOK_DOWN_DEGREES = 12f, MARGIN = 1.25f;

    /// <summary>The kinds in the picture's order, row by row; the reward points come last.</summary>
    static IEnumerable<ENpcType> Kinds => CNpcKinds.kinds.Select(k => k.type);

    public static int Run(HostOptions o, string pFile)
    {
        using var window = ScriptedWindow.Open(PANEL_WIDTH, PANEL_HEIGHT);
        if (window is null)
            return HeadlessGame.ExitNotOpened;
        if (!HeadlessGame.Start(o, headless: false))
            return HeadlessGame.ExitNotOpened;
        int frames = 0;
        while (!GameHost.WorldStanding && frames++ < MAX_START_FRAMES)
            window.Step(1f / 60f);
        if (GameHost.Controller is not { world: { } world, npcManager: { } npcs, playerTransform: { } player } game)
        {
            Console.Error.WriteLine("The world did not stand: no pictures.");
            return HeadlessGame.ExitNotOpened;
        }
        var stage = BuildStage(world, player.Position);
        var camera = TakeCamera(game);
        // The creatures stand still: no decisions, no moves, their animations held.
        npcs.OnPause(true);
        var panels = new List<Texture2D>();
        string scratch = Path.Combine(Path.GetTempPath(), "grimhold-portrait-" + Environment.ProcessId + ".png");
        try
        {
            foreach (var kind in Kinds)
            {
                var subject = Place(npcs, kind, stage);
                if (subject is null)
                {
                    Console.Error.WriteLine("No " + kind + " could be placed on the stage.");
                    return 1;
                }
                var k = CNpcKinds.Of(kind);
                Aim(camera, stage + new Vector3(0f, k.box.Y * 0.5f, 0f), k.box.Length() * 0.5f);
                if (Shot(window, npcs, subject, scratch) is not { } panel)
                    return 1;
                panels.Add(panel);
                subject.Remove();
            }
            var points = PlacePoints(game, stage);
            Aim(camera, stage + new Vector3(0f, RewardPointTrigger.C_SIZE * 0.5f, 0f), RewardPointTrigger.C_SIZE * 2.2f);
            if (Shot(window, npcs, null, scratch) is not { } last)
                return 1;
            panels.Add(last);
            foreach (var point in points)
                game.rewardPointManager?.RemoveReward(point);
        }
        finally
        {
            File.Delete(scratch);
        }
        return Write(panels, pFile);
    }

    /// <summary>A floor of grass above the highest land around the player, with the sky open over it.</summary>
    static Vector3 BuildStage(CWorld world, Vector3 pPlayer)
    {
        int cx = (int)MathF.Round(pPlayer.X), cz = (int)MathF.Round(pPlayer.Z), top = 0;
        for (int x = -STAGE_RADIUS; x <= STAGE_RADIUS; x++)
            for (int z = -STAGE_RADIUS; z <= STAGE_RADIUS; z++)
                top = Math.Max(top, world.GetHighestBlockHeight(cx + x, cz + z));
        int floor = top + STAGE_LIFT;
        for (int x = -STAGE_RADIUS; x <= STAGE_RADIUS; x++)
            for (int z = -STAGE_RADIUS; z <= STAGE_RADIUS; z++)
                world.CreateBlock(EBlockType.Grass, new CPosition3(cx + x, floor, cz + z), SDirectionInfo.defaultDirection, ESource.PlayerGod, null);
        // A creature's feet stand on the floor cell's top face.
        return new Vector3(cx, floor + 0.5f, cz);
    }

    /// <summary>The main camera taken from the player and its hand, the HUD put away.</summary>
    static Camera TakeCamera(CGameController game)
    {
        var camera = Camera.Main!;
        if (game.firstPersonController is { } mover)
            mover.Enabled = false;
        var t = camera.Transform;
        foreach (var child in t.Children.ToArray())
            child.SceneObject.SetActive(false);
        t.SetParent(null, true);
        var canvases = new List<Canvas>();
        SceneManager.FindAll(canvases);
        foreach (var canvas in canvases)
            canvas.SceneObject.SetActive(false);
        return camera;
    }

    static CNpcBase? Place(CNpcManager npcs, ENpcType pKind, Vector3 pAt)
    {
        ClearStage(npcs, null);
        var npc = npcs.GenerateNPC(pKind, pAt, Quaternion.Identity, Vector3.Zero, false, false, false, true, EMovingState.Standing, 0, 0, false);
        if (npc is null)
            return null;
        // Where it was put, facing straight ahead: its first decision may have turned it (a bee tilts).
        npc.Pause(true);
        npc.Transform.Position = pAt;
        npc.Transform.Rotation = Quaternion.Identity;
        return npc;
    }

    /// <summary>The points side by side across the stage, each facing the camera's way.</summary>
    static List<RewardPointTrigger> PlacePoints(CGameController game, Vector3 pAt)
    {
        var placed = new List<RewardPointTrigger>();
        var templates = RewardPointManager.Templates;
        for (int i = 0; i < templates.Length; i++)
        {
            var offset = new Vector3((i - (templates.Length - 1) * 0.5f) * RewardPointTrigger.C_SIZE * 1.6f, 0f, 0f);
            if (game.rewardPointManager?.GenerateReward(templates[i].Type, pAt + Vector3.Transform(offset, Turn)) is { } point)
                placed.Add(point);
        }
        return placed;
    }

    static Quaternion Turn => Quaternion.CreateFromAxisAngle(Vector3.UnitY, TURN_DEGREES * MathF.PI / 180f);

    /// <summary>The camera off the subject's front to its side, far enough for a ball of the radius to fill the frame.</summary>
    static void Aim(Camera camera, Vector3 pCentre, float pRadius)
    {
        float half = camera.FieldOfView * MathF.PI / 360f;
        float distance = pRadius * MARGIN / MathF.Tan(half);
        float down = LOOK_DOWN_DEGREES * MathF.PI / 180f;
        var toward = Vector3.Transform(Vector3.UnitZ, Turn);
        var from = pCentre + toward * (distance * MathF.Cos(down)) + Vector3.UnitY * (distance * MathF.Sin(down));
        camera.Transform.Position = from;
        camera.Transform.LookAt(pCentre);
    }

    // Creatures that wandered in while the pictures are taken are sent away: each picture shows its subject alone.
    static void ClearStage(CNpcManager npcs, CNpcBase? pKeep)
    {
        for (int i = npcs.npcList.Count - 1; i >= 0; i--)
            if (npcs.npcList[i] != pKeep)
                npcs.npcList[i].Remove();
    }

    static Texture2D? Shot(ScriptedWindow window, CNpcManager npcs, CNpcBase? pSubject, string pScratch)
    {
        for (int i = 0; i < SETTLE_FRAMES; i++)
        {
            window.Step(1f / 60f);
            ClearStage(npcs, pSubject);
        }
        if (!window.Screenshot(pScratch))
            return null;
        var panel = Texture2D.FromPng(File.ReadAllBytes(pScratch), "Portrait", out var error);
        if (panel is null)
            Console.Error.WriteLine("The picture just taken could not be read back: " + error);
        return panel;
    }

    static int Write(List<Texture2D> panels, string pFile)
    {
        int rows = (panels.Count + COLUMNS - 1) / COLUMNS;
        var sheet = new Texture2D(COLUMNS * PANEL_WIDTH, rows * PANEL_HEIGHT, "Portraits");
        sheet.Fill(new Color32(30, 30, 30, 255));
        for (int i = 0; i < panels.Count; i++)
        {
            var p = panels[i];
            // Rows count from the bottom: the first panel goes to the top left.
            int x = i % COLUMNS * PANEL_WIDTH, y = (rows - 1 - i / COLUMNS) * PANEL_HEIGHT;
            sheet.CopyRect(p, 0, 0, Math.Min(p.Width, PANEL_WIDTH), Math.Min(p.Height, PANEL_HEIGHT), x, y);
        }
        try
        {
            File.WriteAllBytes(pFile, sheet.EncodePng());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("The pictures could not be written to " + pFile + ": " + e.Message);
            return 1;
        }
        Console.WriteLine($"Portraits {Path.GetFullPath(pFile)}: {panels.Count} pictures, {string.Join(", ", Kinds)} and the reward points.");
        return 0;
    }
}
