using System.Globalization;
using System.Numerics;
using Engine;

namespace Grimhold.Host;

// The fighting half: rewards through a video, eating, wearing armor, holding a weapon, hits softened by what is
// worn, death with the rewarded respawn, and a kill with its reward.
public static partial class PlayThrough
{
    const float VIDEO_SECONDS = 2f;
    const float ARMORED_DEATH_SECONDS = 240f;
    // Dusks the armored player waits for a wave that reaches it.
    const int WAVES_WAITED = 3;
    const float KILL_SECONDS = 60f;
    // Farther creatures leave with their chunks before the player gets there.
    const float HUNT_METRES = 40f;
    const int QUARRY_TRIES = 5;
    // A hostile creature this near has found the player; one farther off is left alone.
    const float HUNTER_METRES = 8f;
    const float REACH_SHARE = 0.8f;
    const float SWING_SECONDS = 1f;
    const float APPROACH_LEG_SECONDS = 1f;
    const float HUNT_LEG_SECONDS = SIDESTEP_AFTER_SECONDS + SIDESTEP_SECONDS + 0.5f;
    const float MEET_METRES = 1.5f;
    const EBlockType FOOD = EBlockType.Meat;
    // The armor formula: a hit takes (125 - armor) x its weight / 125 from health, in whole points.
    const int ARMOR_DIVISOR = 125;
    // What the day clock's regeneration heals at a time.
    const int REGENERATION_POINTS = 1;

    // ---- finding what a finger presses --------------------------------------------------------

    /// <summary>An active button by name anywhere on the game's canvas: the HUD, the menus, the popups, the screens.</summary>
    static SceneObject? UiButton(CGameController game, string name) =>
        game.menuManager is { } menus ? ButtonUnder(menus.Transform.Root.SceneObject, name) : null;

    /// <summary>Taps the named button once it shows; false when it never did.</summary>
    static bool Press(PlayDriver play, string name)
    {
        var game = play.Game;
        SceneObject? button = null;
        if (!play.Until(() => (button = UiButton(game, name)) is not null, SWITCH_SECONDS))
            return false;
        return play.Tap(button!);
    }

    // ---- rewards through a video --------------------------------------------------------------

    /// <summary>The pause page's reward button, its question's yes when it asks one, the video, back to the game.</summary>
    static bool Reward(PlayDriver play, string caption, Func<bool> granted)
    {
        var game = play.Game;
        DeclineOffer(play, game);
        if (!Press(play, "Pause") || !play.Until(() => game.paused, SWITCH_SECONDS) || !Press(play, caption))
            return false;
        // The weapon and armor sets ask first; the others play their video at once.
        if (UiButton(game, CRewardPopup.C_YES) is { } yes)
            play.Tap(yes);
        bool ok = play.Until(granted, VIDEO_SECONDS);
        BackToGame(play, game);
        return ok;
    }

    /// <summary>The pause page's back button until no page is left; a page that is still opening or closing is waited for.</summary>
    static void BackToGame(PlayDriver play, CGameController game)
    {
        play.Until(() =>
        {
            if (game.menuManager is not { IsInAnyMenu: true } menus)
                return true;
            if (menus.CurrentAction is null && UiButton(game, CUIPausaMenu.C_BACK) is { } back)
                play.Tap(back);
            return false;
        }, SWITCH_SECONDS);
    }

    static Dictionary<EBlockType, int> Counts(CGameController game) =>
        game.playerManager!.inventory!.inventoryItems.ToDictionary(p => p.Key, p => p.Value.amount);

    static string Gains(Dictionary<EBlockType, int> before, Dictionary<EBlockType, int> after) =>
        string.Join(", ", after.Where(p => p.Value > before.GetValueOrDefault(p.Key))
            .Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Key} +{p.Value - before.GetValueOrDefault(p.Key)}")));

    /// <summary>The meat pack for a video, then one bite: food rises by what the food table gives.</summary>
    static void MeatAndEat(PlayDriver play, CGameController game)
    {
        var before = Counts(game);
        bool granted = Reward(play, "肉", () => RewardController.MeatSet.All(r => Counts(game).GetValueOrDefault(r.Kind) >= before.GetValueOrDefault(r.Kind) + r.Count));
        var after = Counts(game);
        play.Check("the meat pack for a video", granted, Gains(before, after));
        if (!granted || !TakeInHand(play, game, FOOD))
            return;
        var vitals = game.playerManager!.damageHandler!;
        int food = vitals.Food, meat = after[FOOD];
        int expected = Math.Min(food + CConfigBlocks.GetFoodData(FOOD), CDamagePlayerHandler.C_MAX_FOOD);
        play.TapAt(PlayDriver.ScreenCentre);
        int left = game.playerManager.GetAmountItem(FOOD);
        play.Check("eat", vitals.Food == expected && left == meat - 1,
            string.Create(CultureInfo.InvariantCulture, $"food {food} -> {vitals.Food} (expected {expected}); {FOOD} {meat} -> {left}"));
    }

    /// <summary>A kind in hand as a player would: its bar slot when it has one, else moved from the inventory page to a free slot.</summary>
    static bool TakeInHand(PlayDriver play, CGameController game, EBlockType kind)
    {
        var bar = game.playerManager!.bottomBar!;
        int slot = Array.IndexOf(bar.barItems, kind);
        if (slot < 0)
        {
            slot = Array.IndexOf(bar.barItems, EBlockType.None) is int free and >= 0 ? free : bar.SelectedIndex;
            // The slot is chosen on the HUD first: the inventory page lies over the bar.
            TakeSlot(play, game, slot);
        }
        return ToBar(play, game, kind, slot);
    }

    /// <summary>A death the wave dealt after the wait for its first hit ended is answered with the plain respawn.</summary>
    static void RespawnIfDead(PlayDriver play, CGameController game)
    {
        var player = game.playerManager!;
        if (player.alive)
            return;
        bool pressed = Press(play, CUIDeathMenu.C_RESPAWN);
        bool back = play.Until(() => player.alive && !game.paused, SWITCH_SECONDS);
        play.Check("the plain respawn", pressed && back, $"health {player.damageHandler?.Health}");
    }

    /// <summary>The armor set for a video, each piece worn from the cross screen's armor tab.</summary>
    static void ArmorSet(PlayDriver play, CGameController game)
    {
        var before = Counts(game);
        bool granted = Reward(play, "防具", () => RewardController.ArmorSet.All(k => Counts(game).GetValueOrDefault(k) > before.GetValueOrDefault(k)));
        play.Check("the armor set for a video", granted, Gains(before, Counts(game)));
        if (!granted)
            return;
        if (OpenCross(play, game, ECrossmenuTab.Armor))
        {
            foreach (var piece in RewardController.ArmorSet)
                TapListed(play, game, piece);
            CloseCross(play, game);
        }
        var inventory = game.playerManager!.inventory!;
        var worn = inventory.inventoryItems.Where(p => p.Value.isEquipped).Select(p => p.Key).ToList();
        int armor = game.playerManager.damageHandler!.Armor;
        int sum = RewardController.ArmorSet.Sum(CConfigArmor.GetPower);
        play.Check("wear the armor", RewardController.ArmorSet.All(worn.Contains) && armor == sum,
            $"worn {string.Join(", ", worn)}; armor {armor} (the pieces' power {sum})");
    }

    /// <summary>The weapon set for a video, its sword taken in hand.</summary>
    static void WeaponSet(PlayDriver play, CGameController game)
    {
        var before = Counts(game);
        bool granted = Reward(play, "武器", () => RewardController.WeaponSet.All(k => Counts(game).GetValueOrDefault(k) > before.GetValueOrDefault(k)));
        play.Check("the weapon set for a video", granted, Gains(before, Counts(game)));
        if (granted)
            TakeInHand(play, game, RewardController.WeaponSet[0]);
    }

    // ---- hits, death and the rewarded respawn -------------------------------------------------

    /// <summary>What a creature's strike takes from the player: the weapon kind's weight, then the armor formula.</summary>
    static int Expected(DamageInfo strike, int armor)
    {
        int raw = CDamageScaling.Scale(strike.damageToPlayer > 0 ? strike.damageToPlayer : strike.damage, strike.weaponType, CDamageScaling.ETarget.Creature);
        return (ARMOR_DIVISOR - armor) * raw / ARMOR_DIVISOR;
    }

    /// <summary>
    /// Steps the game until the condition holds or the time is up, going to meet the nearest hostile creature as
    /// one who wants the night's fight over with: a wave that lost the player's track strikes again.
    /// </summary>
    static bool MeetTheWave(PlayDriver play, CGameController game, Func<bool> until, float seconds)
    {
        int end = play.Frames + PlayDriver.FramesOf(seconds);
        while (!until() && play.Frames < end)
        {
            DeclineOffer(play, game);
            var foe = Nearest(game, n => n is CEnemyNpc and not CShootingEnemy);
            if (foe is null || Distance(game, foe) <= MEET_METRES)
            {
                play.Until(() => until() || foe is not null && Distance(game, foe) > MEET_METRES, APPROACH_LEG_SECONDS);
                continue;
            }
            int legEnd = play.Frames + PlayDriver.FramesOf(APPROACH_LEG_SECONDS);
            StepTowards(play, game, foe.Transform.Position, () => until() || Distance(game, foe) <= MEET_METRES || play.Frames >= legEnd);
        }
        return until();
    }

    /// <summary>Some two or more of the strikes add up to the loss.</summary>
    static bool SumOfSome(List<int> strikes, int loss)
    {
        for (int set = 1; set < 1 << strikes.Count; set++)
            if (System.Numerics.BitOperations.PopCount((uint)set) > 1
                && Enumerable.Range(0, strikes.Count).Where(i => (set & 1 << i) != 0).Sum(i => strikes[i]) == loss)
                return true;
        return false;
    }

    /// <summary>
    /// Armored, the player takes the wave's strikes until death, each hit checked against the formula with what is
    /// worn; then the death page's rewarded respawn, which keeps every good and gives full health.
    /// </summary>
    static void ArmoredDeathAndRewardedRespawn(PlayDriver play, CGameController game)
    {
        var player = game.playerManager!;
        var vitals = player.damageHandler!;
        int single = 0, together = 0, arrows = 0;
        var wrong = new List<string>();
        short last = vitals.Health;
        bool Observe()
        {
            short now = vitals.Health;
            if (now < last)
            {
                int lost = last - now;
                // Arrows carry their own hit; a strike is weighed by the creature that struck.
                var attacker = vitals.lastDamageSource.attacker?.SceneObject.GetComponent<CEnemyNpc>();
                var strikers = game.npcManager!.GetNpcsByType<CEnemyNpc>(true)
                    .Where(e => e is not CShootingEnemy && e.movingState == EMovingState.Attacking)
                    .Select(e => Expected(e.damageInfo, vitals.Armor)).ToList();
                if (attacker is null or CShootingEnemy)
                    arrows++;
                else if (lost == Expected(attacker.damageInfo, vitals.Armor) || now == 0 && lost < Expected(attacker.damageInfo, vitals.Armor))
                    single++;
                // Two creatures can strike in one frame: the loss is then the sum of their strikes; the clock's
                // regeneration can heal a point in the same frame.
                else if (SumOfSome(strikers, lost) || SumOfSome(strikers, lost + REGENERATION_POINTS)
                    || lost + REGENERATION_POINTS == Expected(attacker.damageInfo, vitals.Armor))
                    together++;
                else
                    wrong.Add(string.Create(CultureInfo.InvariantCulture, $"{attacker.npcType} struck: {lost} lost, one strike {Expected(attacker.damageInfo, vitals.Armor)}"));
            }
            last = now;
            return player.dead;
        }
        // Each frame's loss is weighed on the way to the wave. A wave that cannot reach the player (its creatures
        // down in a cave) is waited out: the clock goes to the next dusk, whose wave comes around the player again.
        bool Struck() => Observe() || single + together + arrows + wrong.Count > 0;
        for (int dusk = 0; dusk < WAVES_WAITED && !MeetTheWave(play, game, Struck, HIT_SECONDS); dusk++)
        {
            var day = game.dayController!;
            day.Init(day.nightStartSeconds - LEAD_IN_SECONDS, true, day.dayCount, day.plannedActions);
            play.Until(() => day.isNight, SWITCH_SECONDS);
        }
        MeetTheWave(play, game, Observe, ARMORED_DEATH_SECONDS);
        bool died = player.dead;
        play.Check("hits land with the armor formula", single > 0 && wrong.Count == 0,
            string.Create(CultureInfo.InvariantCulture, $"armor {vitals.Armor}: {single} strikes as the formula gives, {together} frames with two at once or a healing{(arrows > 0 ? $", {arrows} other hits" : "")}{(wrong.Count > 0 ? "; " + string.Join("; ", wrong) : "")}"));
        if (!play.Check("the armored player dies", died, $"health {vitals.Health}"))
            return;
        string goods = PlayRecord.InventoryText(player.inventory);
        int armor = vitals.Armor;
        if (!play.Check("the death page's rewarded respawn", Press(play, CUIDeathMenu.C_REWARD_RESPAWN), "its button " + CUIDeathMenu.C_REWARD_RESPAWN))
            return;
        play.Until(() => GameHost.WorldStanding && player.alive, SWITCH_SECONDS);
        vitals = player.damageHandler!;
        string kept = PlayRecord.InventoryText(player.inventory);
        play.Check("rewarded respawn", player.alive && vitals.Health == vitals.MaxHealth && vitals.Food == CPlayerManager.rewardRespawnVitals.food
            && kept == goods && vitals.Armor == armor,
            string.Create(CultureInfo.InvariantCulture, $"health {vitals.Health} of {vitals.MaxHealth}, food {vitals.Food}, armor {vitals.Armor}; goods {(kept == goods ? "the same" : goods + " -> " + kept)}"));
    }

    // ---- kills ------------------------------------------------------------------------------

    static float Distance(CGameController game, CNpcBase npc) => Vector3.Distance(npc.Transform.Position, game.playerManager!.Transform.Position);

    /// <summary>The nearest live creature the condition picks.</summary>
    static CNpcBase? Nearest(CGameController game, Func<CNpcBase, bool> pick)
    {
        var eye = game.playerManager!.cameraTransform!.Position;
        return game.npcManager!.npcList.Where(n => n.alive && pick(n))
            .OrderBy(n => Vector3.Distance(n.Transform.Position, eye)).FirstOrDefault();
    }

    /// <summary>What one strike of the kind takes from a creature without armor.</summary>
    static int StrikeDamage(EBlockType kind)
    {
        var info = CConfigWeapons.GetWeaponInfo(kind);
        return CDamageScaling.Scale(info.damage, info.type, CDamageScaling.ETarget.Creature);
    }

    /// <summary>The weapon the player owns that strikes creatures hardest (a death can have taken the sword).</summary>
    static EBlockType? Weapon(CGameController game) =>
        game.playerManager!.inventory!.inventoryItems.Keys
            .Where(k => CConfigBlocks.GetBlockCategory(k) == EBlockCategory.Weapon && !CHandItemController.IsBow(k))
            .OrderByDescending(StrikeDamage).Cast<EBlockType?>().FirstOrDefault();

    /// <summary>The hostile creature that found the player by day: struck down before it strikes the player down.</summary>
    static void KillTheDayHunter(PlayDriver play, CGameController game)
    {
        if (Nearest(game, n => n is CEnemyNpc) is not { } hunter || Distance(game, hunter) > HUNTER_METRES)
        {
            play.Skip("a creature killed with the held weapon", "no hostile creature came near by day");
            return;
        }
        var (killed, detail) = Strike(play, game, hunter);
        play.Check("a creature killed with the held weapon", killed, detail);
        // The hand that digs and builds next holds the planks again.
        TakeInHand(play, game, CConfigPlayer.SurvivalMode.backpackItems[0]);
    }

    /// <summary>After dawn, an animal hunted down with the weapon; what it gives comes from its reward table.</summary>
    static void KillForItsReward(PlayDriver play, CGameController game)
    {
        if (Weapon(game) is not { } weapon || !TakeInHand(play, game, weapon))
            return;
        // Animals flee once struck: the ones that fall to the fewest strikes first, then the nearest; one that got
        // away is left for the next. Each entry of a kind's table is drawn at its death, so a kill can give nothing:
        // the hunt goes on until one gives.
        int damage = Math.Max(1, StrikeDamage(weapon));
        var eye = game.playerManager!.cameraTransform!.Position;
        var animals = game.npcManager!.npcList.Where(n => n.alive && n.rewards.Length > 0 && n.damageHandler is not null).ToList();
        // Near ones by the strikes they need; with none near, the nearest ones farther off.
        var near = animals.Where(n => Distance(game, n) <= HUNT_METRES).OrderBy(n => (n.damageHandler!.Health + damage - 1) / damage)
            .ThenBy(n => Vector3.Distance(n.Transform.Position, eye));
        var quarries = (near.Any() ? near : animals.OrderBy(n => Vector3.Distance(n.Transform.Position, eye))).Take(QUARRY_TRIES).ToList();
        var tries = new List<string>();
        foreach (var quarry in quarries.Where(n => n.alive))
        {
            var before = Counts(game);
            var (killed, detail) = Strike(play, game, quarry);
            tries.Add(detail);
            if (!killed)
                continue;
            var after = Counts(game);
            // The table's kinds gained are some of its entries (a strike that missed may have dug a cell on the way,
            // which is not the creature's).
            var table = quarry.rewards;
            var gained = table.Select(r => r.type).Distinct().Where(k => after.GetValueOrDefault(k) > before.GetValueOrDefault(k)).ToList();
            if (gained.Count == 0)
            {
                tries.Add("its draws gave nothing");
                continue;
            }
            play.Check("a kill for its reward", true, string.Join("; ", tries));
            bool fromTable = gained.All(k => table.Where(r => r.type == k).Sum(r => r.amount) >= after[k] - before.GetValueOrDefault(k));
            play.Check("its reward collected", fromTable, $"{Gains(before, after)} of {string.Join(", ", table.Select(r => r.type + " x" + r.amount))}");
            return;
        }
        play.Check("a kill for its reward", false, tries.Count == 0 ? "no creature with a reward nearby" : string.Join("; ", tries));
    }

    /// <summary>
    /// Walks up to the creature with the weapon in hand, turning the view onto it by drags, and strikes with taps
    /// until it dies.
    /// </summary>
    static (bool Killed, string Detail) Strike(PlayDriver play, CGameController game, CNpcBase target)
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
            DeclineOffer(play, game);
            if (!Near())
            {
                // Up to the creature with the stick (jumping over steps), a leg at a time, as it moves; a leg long
                // enough for a wall in the way (a shelter's) to be sidestepped.
                int legEnd = play.Frames + PlayDriver.FramesOf(HUNT_LEG_SECONDS);
                StepTowards(play, game, target.Transform.Position, () => !target.alive || Near() || play.Frames >= legEnd);
                continue;
            }
            if (!Aimed(play, eye, TargetCentre(target)))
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
    static Vector3 TargetCentre(CNpcBase npc) => npc.Transform.Position + Vector3.UnitY * CNpcKinds.Of(npc.npcType).box.Y / 2f;

    /// <summary>True when the view points at the spot; else one quick drag toward it.</summary>
    static bool Aimed(PlayDriver play, Transform eye, Vector3 at)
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

    static float Degrees(float x, float y) => MathF.Atan2(x, y) * 180f / MathF.PI;
}
