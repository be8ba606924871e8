using static Grimhold.EBlockType;

namespace Grimhold.Play;

/// <summary>
/// What a player does with the game through its input, each verb on the driver's frames: walk to a point, face a
/// cell or a creature, dig it out, place a kind in it, strike. The story (<see cref="PlayThrough"/>) tells them in
/// order and checks what they did.
/// </summary>
public sealed partial class PlayVerbs(PlayDriver play)
{
    CGameController game => play.Game;

    /// <summary>The shelter the script built, once it stands: the cell inside it, its door's and the one outside the door.</summary>
    public (CPosition3 Inside, CPosition3 Door, CPosition3 Outside)? shelter;

    internal const float LOOK_PIXELS = 300f;
    internal const float DIG_SECONDS = 15f;
    internal const float SWITCH_SECONDS = 3f;
    internal const int SEARCH_CELLS = 12;
    internal const float NEAR_METRES = 2.6f;
    internal const float WALK_LIMIT_SECONDS = 20f;
    internal const float STUCK_SECONDS = 0.4f;
    // Less than this in a frame is standing still (a walk makes about 7 cm).
    internal const float STUCK_METRES = 0.05f;
    internal const float SIDESTEP_METRES = 1f;
    internal const float SIDESTEP_AFTER_SECONDS = 1.5f;
    internal const float SIDESTEP_SECONDS = 1f;
    internal const float SIDESTEP_FORWARD = 0.3f;
    internal const float DIG_TRY_SECONDS = 4f;
    internal const int DIG_TRIES = 20;
    internal const float CRAFT_MARGIN_SECONDS = 2f;
    internal const int PAGE_LIMIT = 12;
    internal const int AIM_TRIES = 8;
    // The hand reaches blocks along its ray; a little short of it, so the aim is safe.
    internal const float DIG_REACH_METRES = CHandPicker.RAYCAST_DISTANCE - 2f;
    // The part of the screen without HUD controls, as fractions of its size around the centre.
    internal const float AIM_BOX = 0.22f;
    internal const float WIDE_AIM_BOX = 0.3f;
    internal const float AIM_FLOOR = 0.2f;
    // A drag of one pixel turns the view by about this much (the look divisors at 1280 x 720).
    internal const float DEGREES_PER_PIXEL = 0.5f;
    // A hostile creature sees the player this far by day, with a margin; the escape walks on to a wider one.
    internal const float FOE_SIGHT_METRES = 22f;
    internal const float ESCAPE_CLEAR_METRES = 30f;
    internal const float ESCAPE_METRES = 30f;
    internal const int ESCAPE_LEGS = 10;
    internal const int OFFERS_ON_THE_WAY = 4;
    internal const float OFFER_LEAD_SECONDS = 1f;
    internal const int SETTLE_FRAMES = 10;
    internal const int EMPTY_SLOT = 5, HELD_SLOT = 6;
    // Work places go this many cells from the player: not in its way, within the hand's reach.
    internal const int PLACE_NEAREST = 2, PLACE_FARTHEST = 3;
    // A point this far inside a neighbour's face, so the hand's ray strikes that face.
    internal const float FACE_INSET = 0.03f;
    // Blocks that answer a tap: nothing is built on them, a tap would open them.
    internal static readonly EBlockType[] workPlaces = [CraftingTable, EBlockType.Furnace, Chest, DoorWood];
    internal static readonly CPosition3[] sides = [new(1, 0, 0), new(-1, 0, 0), new(0, 0, 1), new(0, 0, -1), new(0, 1, 0), new(0, -1, 0)];

    internal const float VIDEO_SECONDS = 2f;
    internal const float KILL_SECONDS = 60f;
    internal const float REACH_SHARE = 0.8f;
    internal const float SWING_SECONDS = 1f;
    internal const float APPROACH_LEG_SECONDS = 1f;
    internal const float HUNT_LEG_SECONDS = SIDESTEP_AFTER_SECONDS + SIDESTEP_SECONDS + 0.5f;

    // The hand digs the cell a still finger aims at; its goods go to the inventory.
    public CPosition3? Dig()
    {
        var player = game.playerManager!;
        var hand = (CHandPicker)game.handPicker!;
        var world = game.world!;
        play.Drag(new Vector2(0f, -LOOK_PIXELS / 4f));
        int frames = 0;
        var before = Counts();
        CPosition3 cell = default;
        EBlockType kind = EBlockType.None;
        bool dug = play.Hold(PlayDriver.ScreenCentre, () =>
        {
            // The hand's ray is fresh once the touch has been seen for a frame.
            if (kind == EBlockType.None && ++frames > 1 && hand.aimedBlock is { } aimed)
                (cell, kind) = (aimed.globalPosition, aimed.type);
            return kind != EBlockType.None && world.GetBlock(cell, true)?.type != kind;
        }, DIG_SECONDS);
        var gained = player.inventory!.inventoryItems.Where(p => p.Value.amount > before.GetValueOrDefault(p.Key)).Select(p => p.Key).ToList();
        bool ok = play.Check("dig by hand", dug && gained.Count > 0, $"{kind} at {cell}: now {world.GetBlock(cell, true)?.type.ToString() ?? "empty"}; gained {string.Join(", ", gained)}");
        return ok ? cell : null;
    }

    // A tap on the bar's slot takes the kind in hand; a tap on the view builds one where the hand aims.
    public bool Build(EBlockType kind, CPosition3? at, string step = "build")
    {
        var bar = game.playerManager!.bottomBar!;
        var hand = (CHandPicker)game.handPicker!;
        int slot = Array.IndexOf(bar.barItems, kind);
        if (slot < 0 || game.hudMenu?.barView is not { } view)
            return play.Check(step, false, slot < 0 ? $"no {kind} on the bar" : "no bar on the HUD");
        play.Tap(view.barItemFrames[slot].SceneObject);
        play.Check("take a bar slot in hand", bar.SelectedItemType == kind && hand.HandedBlock == kind,
            $"slot {bar.SelectedIndex} holds {bar.SelectedItemType}, the hand {hand.HandedBlock}");
        int before = game.playerManager.inventory!.GetItemAmount(kind);
        var world = game.world!;
        hand.lastBuiltBlock = null;
        play.TapAt(PlayDriver.ScreenCentre);
        var target = at ?? hand.lastBuiltBlock?.globalPosition ?? default;
        var placed = world.GetBlock(target, true)?.type;
        int after = game.playerManager.inventory.GetItemAmount(kind);
        return play.Check(step, placed == kind && after == before - 1, $"{placed?.ToString() ?? "nothing"} at {target}; {kind} {before} -> {after}");
    }

    public float DeltaDegrees(float a, float b) => ((b - a) % 360f + 540f) % 360f - 180f;

    /// <summary>The view turned by drags until the target stands ahead; false when there is none or it never does.</summary>
    public bool FaceTowards(Func<Vector3?> target)
    {
        const int tries = 40;
        const float ahead = 0.9f;
        const float stepPixels = 20f;
        var eye = game.playerManager!.cameraTransform!;
        for (int i = 0; i < tries; i++)
        {
            if (target() is not { } at)
                return false;
            var to = at - eye.Position;
            var flat = Vector2.Normalize(new Vector2(to.X, to.Z));
            var forward = new Vector2(eye.Forward.X, eye.Forward.Z);
            if (forward.LengthSquared() < 1e-6f)
                return false;
            forward = Vector2.Normalize(forward);
            if (Vector2.Dot(flat, forward) > ahead)
                return true;
            play.Drag(new Vector2(stepPixels, 0f));
        }
        return false;
    }

    // A respawn can put the player far from what was built, and a load brings in only the chunks around the player:
    // cells outside them are read after a step beside them, once their chunks are in the world.
    public string CellsWhereTheyAre(List<CPosition3> cells)
    {
        var world = play.Game.world!;
        bool Loaded(CPosition3 c) => world.GetChunkByWorldPosition(c) is { processed: true, needsToLoad: false };
        // Only a cell really not loaded takes the player there; he is put back where he stood before anything is
        // saved, so a check run leaves the world as it found it.
        var away = cells.Where(c => !Loaded(c)).Take(1).ToList();
        if (away.Count == 0 || play.Game.playerTransform is not { } t)
            return PlayRecord.CellsText(world, cells);
        var (stood, facing) = (t.Position, t.Rotation);
        // While he is away the game stands still (nothing moves, no hunger or healing comes due) and the view
        // reaches as far as the options let it, so the chunks around where he stood stay in the world, and the
        // creatures in them with it.
        var settings = CGrimhold.Instance!.settings!;
        (float seen, bool paused) = (settings.RenderDistance, game.paused);
        game.SetPause(true);
        settings.RenderDistance = CUIOptionsMenu.C_MAX_DISTANCE_STEP * CUIOptionsMenu.C_DISTANCE_FACTOR;
        game.ApplyRenderDistance();
        t.Position = new Vector3(away[0].x + CChunk.CHUNK_SIZE + 0.5f, away[0].y + 1f, away[0].z + 0.5f);
        play.Until(() => cells.All(Loaded), SWITCH_SECONDS);
        string text = PlayRecord.CellsText(world, cells);
        t.Position = stood;
        t.Rotation = facing;
        settings.RenderDistance = seen;
        game.ApplyRenderDistance();
        game.SetPause(paused);
        return text;
    }

    // A cell over a hole gets planks under it first, so the wall has ground to stand on.
    public bool Support(CPosition3 cell)
    {
        var below = cell - new CPosition3(0, 1, 0);
        return game.world!.GetBlock(below, true) is not null || Place(PlankWood, below);
    }

    /// <summary>The kind built against a face of a block beside the cell, one the eye sees; false when it did not stand.</summary>
    public bool Place(EBlockType kind, CPosition3 cell, bool report = true)
    {
        var world = game.world!;
        var bar = game.playerManager!.bottomBar!;
        if (Array.IndexOf(bar.barItems, kind) is var slot and >= 0)
            TakeSlot(slot);
        else if (!ToBar(kind, HELD_SLOT))
            return false;
        var eye = game.playerManager.cameraTransform!.Position;
        // The face of a solid neighbour that looks most towards the eye.
        var face = sides.Select(s => (Side: s, Block: world.GetBlock(cell - s, true)))
            .Where(n => n.Block is { sceneObjectComponent: null } && n.Block.type != Placeholder && !workPlaces.Contains(n.Block.type))
            .Select(n => (n.Side, Point: cell.ToVector3() - n.Side.ToVector3() * (0.5f + FACE_INSET)))
            .OrderByDescending(n => Vector3.Dot(Vector3.Normalize(eye - n.Point), n.Side.ToVector3())).FirstOrDefault();
        if (face.Point == default || Face(face.Point) is not { } at)
            return report && play.Check("build " + kind, false, $"no face to build {kind} at {cell} on");
        var hand = (CHandPicker)game.handPicker!;
        hand.lastBuiltBlock = null;
        // Something nearer in the way would take the block instead: another cell is tried then.
        var (origin, direction) = CHandPicker.ScreenRay(hand.cam!, at);
        if (!Physics.Raycast(origin, direction, out var hit, CHandPicker.RAYCAST_DISTANCE, LayerMasks.WithoutLight & ~LayerMasks.Player & ~LayerMasks.ShootCollider, TriggerMode.Ignore)
            || CHandCells.FrontCell(hit.Point, hit.Normal) != cell)
            return report && play.Check("build " + kind, false, $"the way to {cell} is blocked");
        play.TapAt(at);
        var placed = world.GetBlock(cell, true);
        // A try that is not reported (a cell among others beside the player) moves on to the next cell.
        if (placed?.type != kind && !report)
            return false;
        return play.Check("build " + kind, placed?.type == kind, $"{placed?.type.ToString() ?? "nothing"} at {cell}");
    }

    /// <summary>The kind placed on a free cell beside the player, on the ground; where it stands, or none.</summary>
    public CPosition3? PlaceBeside(EBlockType kind, string step)
    {
        var world = game.world!;
        var feet = new CPosition3(game.playerManager!.Transform.Position, true);
        var up = new CPosition3(0, 1, 0);
        bool Free(CPosition3 c) => world.GetBlock(c, true) is not { } b || b.blockData is { rebuildable: true };
        for (int r = PLACE_NEAREST; r <= PLACE_FARTHEST; r++)
            for (int x = -r; x <= r; x++)
                for (int z = -r; z <= r; z++)
                {
                    if (Math.Max(Math.Abs(x), Math.Abs(z)) != r)
                        continue;
                    var cell = feet + new CPosition3(x, 0, z);
                    for (int dy = -1; dy <= 1; dy++)
                    {
                        var c = cell + up * dy;
                        if (Free(c) && Free(c + up) && world.GetBlock(c - up, true) is { sceneObjectComponent: null } ground
                            && ground.blockData is { rebuildable: false } && !workPlaces.Contains(ground.type))
                        {
                            if (Place(kind, c, report: false))
                                return play.Check(step, true, $"{kind} at {c}") ? c : null;
                        }
                    }
                }
        play.Check(step, false, $"no free cell on the ground beside {feet}");
        return null;
    }

    public List<CEnemyNpc> FoesInSight(float metres = FOE_SIGHT_METRES)
    {
        var at = game.playerManager!.Transform.Position;
        return game.npcManager!.GetNpcsByType<CEnemyNpc>(true)
            .Where(e => e.alive && Vector3.Distance(e.Transform.Position, at) < metres).ToList();
    }

    /// <summary>
    /// Away from the hostile creatures around, until none sees the player: a stone sword loses to a zombie by day,
    /// the legs do not, and the building takes minutes.
    /// </summary>
    public void Escape()
    {
        var player = game.playerManager!.Transform;
        var from = player.Position;
        int seen = FoesInSight().Count;
        if (seen == 0)
            return;
        for (int i = 0; i < ESCAPE_LEGS && FoesInSight(ESCAPE_CLEAR_METRES) is { Count: > 0 } foes; i++)
        {
            var at = player.Position;
            var away = foes.Aggregate(Vector3.Zero, (sum, e) => sum + Vector3.Normalize((at - e.Transform.Position) with { Y = 0f }));
            away = away.LengthSquared() < 1e-6f ? Vector3.UnitX : Vector3.Normalize(away);
            WalkTo(at + away * ESCAPE_METRES, 1f, () => FoesInSight(ESCAPE_CLEAR_METRES).Count == 0);
        }
        int left = FoesInSight().Count;
        play.Check("away from the creatures", left == 0 && game.playerManager.alive, string.Create(CultureInfo.InvariantCulture,
            $"{seen} hostile in sight; {Vector3.Distance(from, player.Position):0.#} m walked, {left} still in sight; health {game.playerManager.damageHandler!.Health}"));
    }

    /// <summary>
    /// The nearest cell around a point whose kind is wanted and that fits, within <paramref name="across"/> cells
    /// sideways and SEARCH_CELLS up and down (ties by coordinates, so two runs agree).
    /// </summary>
    public CPosition3? Nearest(CWorld world, Vector3 from, Func<EBlockType, bool> wanted, Func<CPosition3, bool> fits, int across = SEARCH_CELLS)
    {
        var centre = new CPosition3(from, true);
        CPosition3? best = null;
        float bestDistance = float.MaxValue;
        for (int x = -across; x <= across; x++)
            for (int y = -SEARCH_CELLS; y <= SEARCH_CELLS; y++)
                for (int z = -across; z <= across; z++)
                {
                    var cell = centre + new CPosition3(x, y, z);
                    if (world.GetBlock(cell, true) is not { } block || !wanted(block.type) || block.parentBlock is not null)
                        continue;
                    float d = Vector3.Distance(cell.ToVector3(), from);
                    if (d < bestDistance && fits(cell))
                        (best, bestDistance) = (cell, d);
                }
        return best;
    }

    public bool Exposed(CWorld world, CPosition3 cell) => sides.Any(s => world.GetBlock(cell + s, true) is null);

    /// <summary>The stick pushed towards a point (jumping when the way is blocked) until the player is near it.</summary>
    public bool WalkTo(Vector3 goal, float near = NEAR_METRES, Func<bool>? done = null)
    {
        var player = game.playerManager!.Transform;
        float Flat() => Vector2.Distance(new Vector2(player.Position.X, player.Position.Z), new Vector2(goal.X, goal.Z));
        bool Arrived() => Flat() <= near || (done?.Invoke() ?? false);
        for (int i = 0; i < OFFERS_ON_THE_WAY && !Arrived(); i++)
        {
            DeclineOffer();
            StepTowards(goal, Arrived);
        }
        return Arrived();
    }

    // By column: whatever it stands on in there, the way out is the door.
    static bool InShelter((CPosition3 Inside, CPosition3 Door, CPosition3 Outside) pShelter, CPosition3 pCell) =>
        (pCell.x, pCell.z) == (pShelter.Inside.x, pShelter.Inside.z) || (pCell.x, pCell.z) == (pShelter.Door.x, pShelter.Door.z);

    public void StepTowards(Vector3 goal, Func<bool> arrived)
    {
        var player = game.playerManager!.Transform;
        var last = player.Position;
        var lastProgress = player.Position;
        int still = 0, sinceProgress = 0, aside = 0, sideSign = 1;
        play.Until(() =>
        {
            if (arrived() || game.paused)
                return true;
            // Caught in the shelter (dropped in over its walls): out through its door first, past the doorway.
            bool caught = shelter is { } built && InShelter(built, new CPosition3(player.Position, true)) && !InShelter(built, new CPosition3(goal, true));
            var to = (caught ? shelter!.Value.Outside.ToVector3() : goal) - player.Position;
            var move = new Vector2(Vector3.Dot(to, player.Right), Vector3.Dot(to, player.Forward));
            move /= MathF.Max(MathF.Abs(move.X), MathF.Abs(move.Y));
            // A wall the jump does not clear: a while sideways, the other way each time, then on.
            if (Vector3.Distance(player.Position with { Y = 0f }, lastProgress with { Y = 0f }) > SIDESTEP_METRES)
                (lastProgress, sinceProgress) = (player.Position, 0);
            else if (++sinceProgress > PlayDriver.FramesOf(SIDESTEP_AFTER_SECONDS) && aside == 0)
                (aside, sideSign, sinceProgress) = (PlayDriver.FramesOf(SIDESTEP_SECONDS), -sideSign, 0);
            if (aside > 0)
            {
                aside--;
                move = new Vector2(sideSign, move.Y > 0f ? SIDESTEP_FORWARD : 0f);
            }
            Input.SetAxis(Input.Horizontal, move.X);
            Input.SetAxis(Input.Vertical, move.Y);
            still = Vector3.Distance(player.Position, last) < STUCK_METRES ? still + 1 : 0;
            last = player.Position;
            Input.SetButton(Input.Jump, still > PlayDriver.FramesOf(STUCK_SECONDS));
            if (still > PlayDriver.FramesOf(STUCK_SECONDS) + 2)
                still = 0;
            return false;
        }, WALK_LIMIT_SECONDS);
        Input.SetAxis(Input.Horizontal, 0f);
        Input.SetAxis(Input.Vertical, 0f);
        Input.SetButton(Input.Jump, false);
        play.Step(SETTLE_FRAMES);
    }

    /// <summary>
    /// Waits, the stick let go, until the player stands on the ground without moving for a few frames (a walk that
    /// arrives during its jump or at a ledge's edge lands or slides off first); true when he did.
    /// </summary>
    public bool StandStill()
    {
        var player = game.playerManager!.Transform;
        var mover = game.firstPersonController;
        var last = player.Position;
        int still = 0;
        return play.Until(() =>
        {
            bool moved = Vector3.Distance(player.Position, last) > STANDING_METRES;
            last = player.Position;
            still = !moved && (mover?.isGrounded ?? true) ? still + 1 : 0;
            return still >= SETTLE_FRAMES;
        }, SWITCH_SECONDS);
    }

    // Less than this in a frame, on the ground, is standing: a fall's first frame moves about 8 mm.
    const float STANDING_METRES = 1e-4f;

    /// <summary>Where a world point shows on the screen (y up from the bottom), or none behind the eye.</summary>
    public Vector2? OnScreen(Camera camera, Vector3 point)
    {
        var t = camera.Transform;
        var d = point - t.Position;
        float ahead = Vector3.Dot(d, t.Forward);
        if (ahead <= 0.01f)
            return null;
        float w = Math.Max(1, Screen.Width), h = Math.Max(1, Screen.Height);
        float tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        float x = Vector3.Dot(d, t.Right) / ahead / (tan * (w / h));
        float y = Vector3.Dot(d, t.Up) / ahead / tan;
        return new Vector2((x + 1f) * 0.5f * w, (y + 1f) * 0.5f * h);
    }

    /// <summary>Turns the view by drags until the point is in the middle of the screen; where it shows then.</summary>
    public Vector2? Face(Vector3 point)
    {
        var camera = ((CHandPicker)game.handPicker!).cam!;
        var centre = PlayDriver.ScreenCentre;
        for (int i = 0; i < AIM_TRIES; i++)
        {
            var shown = OnScreen(camera, point);
            if (shown is { } s && MathF.Abs(s.X - centre.X) < Screen.Width * AIM_BOX && MathF.Abs(s.Y - centre.Y) < Screen.Height * AIM_BOX)
                return s;
            // The view does not tilt so far: a point clear of the HUD's corners and its bar will do.
            if (i == AIM_TRIES - 1 && shown is { } wide && MathF.Abs(wide.X - centre.X) < Screen.Width * WIDE_AIM_BOX
                && wide.Y > Screen.Height * AIM_FLOOR && wide.Y < Screen.Height * (1f - AIM_FLOOR))
                return wide;
            var eye = camera.Transform;
            var to = Vector3.Normalize(point - eye.Position);
            float yaw = MathF.Atan2(Vector3.Dot(to, eye.Right), Vector3.Dot(to, eye.Forward)) * 180f / MathF.PI;
            float pitch = MathF.Asin(Math.Clamp(Vector3.Dot(to, eye.Up), -1f, 1f)) * 180f / MathF.PI;
            play.Drag(new Vector2(yaw, pitch) / DEGREES_PER_PIXEL);
        }
        return null;
    }

    /// <summary>Digs the cell with what is in hand: aims at it and holds still; whatever stands in the way goes first.</summary>
    public bool DigOut(CPosition3 cell)
    {
        var world = game.world!;
        var kind = world.GetBlock(cell, true)?.type ?? None;
        bool Gone() => world.GetBlock(cell, true)?.type != kind;
        for (int i = 0; i < DIG_TRIES && !Gone(); i++)
        {
            DeclineOffer();
            // A creature of the day may have killed the player at work: back to life first, never a tap on the death page.
            RespawnIfDead();
            var eye = game.playerManager!.cameraTransform!.Position;
            if (Vector3.Distance(eye, cell.ToVector3()) > DIG_REACH_METRES)
                WalkTo(cell.ToVector3());
            if (Face(FaceTowards(cell, eye)) is not { } at)
                continue;
            // A block in the way is dug first; the ray then reaches the cell behind it.
            play.Hold(at, () => Gone() || game.paused, DIG_TRY_SECONDS);
        }
        return Gone();
    }

    /// <summary>The middle of the cell's face that looks most towards the eye, a little inside the cell.</summary>
    public Vector3 FaceTowards(CPosition3 cell, Vector3 eye)
    {
        var c = cell.ToVector3();
        var d = eye - c;
        var a = Vector3.Abs(d);
        const float inset = 0.45f;
        var n = a.X >= a.Y && a.X >= a.Z ? new Vector3(MathF.Sign(d.X), 0, 0) : a.Y >= a.Z ? new Vector3(0, MathF.Sign(d.Y), 0) : new Vector3(0, 0, MathF.Sign(d.Z));
        return c + n * inset;
    }

    /// <summary>A death the wave dealt after the wait for its first hit ended is answered with the plain respawn.</summary>
    public void RespawnIfDead()
    {
        var player = game.playerManager!;
        if (player.alive)
            return;
        bool pressed = Press(CUIDeathMenu.C_RESPAWN);
        bool back = play.Until(() => player.alive && !game.paused, SWITCH_SECONDS);
        play.Check("the plain respawn", pressed && back, $"health {player.damageHandler?.Health}");
    }

    public float Distance(CNpcBase npc) => Vector3.Distance(npc.Transform.Position, game.playerManager!.Transform.Position);

    /// <summary>The nearest live creature the condition picks.</summary>
    public CNpcBase? Nearest(Func<CNpcBase, bool> pick)
    {
        var eye = game.playerManager!.cameraTransform!.Position;
        return game.npcManager!.npcList.Where(n => n.alive && pick(n))
            .OrderBy(n => Vector3.Distance(n.Transform.Position, eye)).FirstOrDefault();
    }

    /// <summary>What one strike of the kind takes from a creature without armor.</summary>
    public int StrikeDamage(EBlockType kind)
    {
        var info = CConfigWeapons.GetWeaponInfo(kind);
        return CDamageScaling.Scale(info.damage, info.type, CDamageScaling.ETarget.Creature);
    }

    /// <summary>The weapon the player owns that strikes creatures hardest (a death can have taken the sword).</summary>
    public EBlockType? Weapon() =>
        game.playerManager!.inventory!.inventoryItems.Keys
            .Where(k => CConfigBlocks.GetBlockCategory(k) == EBlockCategory.Weapon && !CHandItemController.IsBow(k))
            .OrderByDescending(StrikeDamage).Cast<EBlockType?>().FirstOrDefault();

    /// <summary>
    /// Walks up to the creature with the weapon in hand, turning the view onto it by drags, and strikes with taps
    /// until it dies.
    /// </summary>
    public (bool Killed, string Detail) Strike(CNpcBase target)
    {
        var player = game.playerManager!;
        var eye = player.cameraTransform!;
        var held = player.bottomBar!.SelectedItemType;
        // Strikes land within the weapon's reach; a little short of it, so a step back by the creature still counts.
        var hand = (CHandPicker)game.handPicker!;
        float reach = hand.npcRange * REACH_SHARE;
        var kind = target.npcType;
        int strikes = 0;
        int until = play.Frames + PlayDriver.FramesOf(KILL_SECONDS);
        bool Near() => Vector3.Distance(eye.Position, TargetCentre(target)) <= reach;
        while (target.alive && player.alive && play.Frames < until)
        {
            DeclineOffer();
            if (!Near())
            {
                // Up to the creature with the stick (jumping over steps), a leg at a time, as it moves; a leg long
                // enough for a wall in the way (a shelter's) to be sidestepped.
                int legEnd = play.Frames + PlayDriver.FramesOf(HUNT_LEG_SECONDS);
                StepTowards(target.Transform.Position, () => !target.alive || Near() || play.Frames >= legEnd);
                continue;
            }
            if (!Aimed(eye, TargetCentre(target)))
                continue;
            play.TapAt(PlayDriver.ScreenCentre);
            strikes++;
            // The swing strikes through where the finger last touched: no look until it is back.
            play.Until(() => hand.canDamage, SWING_SECONDS);
        }
        // Dead by a strike, not taken away with its chunk.
        bool killed = strikes > 0 && target.damageHandler is { Dead: true } && CConfigBlocks.GetBlockCategory(held) == EBlockCategory.Weapon;
        return (killed, $"{kind} {(killed ? "dead" : target.alive ? "still alive" : "gone")} after {strikes} strikes with {held}");
    }

    // A creature stands on its position: its middle is half its height above.
    public Vector3 TargetCentre(CNpcBase npc) => npc.Transform.Position + Vector3.UnitY * CNpcKinds.Of(npc.npcType).box.Y / 2f;

    /// <summary>True when the view points at the spot; else one quick drag toward it.</summary>
    public bool Aimed(Transform eye, Vector3 at)
    {
        // The look turns about half a degree per pixel; a little less than that keeps a moving creature from being overshot.
        const float pixelsPerDegree = 1.5f;
        const float closeDegrees = 2f;
        const int flickFrames = 3;
        var to = Vector3.Normalize(at - eye.Position);
        var forward = eye.Forward;
        float yaw = DeltaDegrees(Degrees(forward.X, forward.Z), Degrees(to.X, to.Z));
        float pitch = Degrees(to.Y, new Vector2(to.X, to.Z).Length()) - Degrees(forward.Y, new Vector2(forward.X, forward.Z).Length());
        if (MathF.Abs(yaw) < closeDegrees && MathF.Abs(pitch) < closeDegrees)
            return true;
        play.Drag(new Vector2(yaw, pitch) * pixelsPerDegree, flickFrames);
        return false;
    }

    public float Degrees(float x, float y) => MathF.Atan2(x, y) * 180f / MathF.PI;
}
