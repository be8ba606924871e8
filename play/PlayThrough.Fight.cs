using static Grimhold.Play.PlayVerbs;

namespace Grimhold.Play;

// The fighting half: rewards through a video, eating, wearing armor, holding a weapon, hits softened by what is
// worn, death with the rewarded respawn, and a kill with its reward.
public sealed partial class PlayThrough
{
    // A hostile creature this near has found the player; one farther off is left alone.
    const float HUNTER_METRES = 8f;

    /// <summary>The meat pack for a video, then one bite: food rises by what the food table gives.</summary>
    void MeatAndEat()
    {
        const EBlockType meatKind = EBlockType.Meat;
        var before = verbs.Counts();
        bool granted = verbs.Reward("肉", () => RewardController.MeatSet.All(r => verbs.Counts().GetValueOrDefault(r.Kind) >= before.GetValueOrDefault(r.Kind) + r.Count));
        var after = verbs.Counts();
        play.Check("the meat pack for a video", granted, verbs.Gains(before, after));
        if (!granted || !verbs.TakeInHand(meatKind))
            return;
        var vitals = game.playerManager!.damageHandler!;
        int food = vitals.Food, meat = after[meatKind];
        int expected = Math.Min(food + CConfigBlocks.GetFoodData(meatKind), CDamagePlayerHandler.C_MAX_FOOD);
        play.TapAt(PlayDriver.ScreenCentre);
        int left = game.playerManager.GetAmountItem(meatKind);
        play.Check("eat", vitals.Food == expected && left == meat - 1,
            string.Create(CultureInfo.InvariantCulture, $"food {food} -> {vitals.Food} (expected {expected}); {meatKind} {meat} -> {left}"));
    }

    /// <summary>The armor set for a video, each piece worn from the cross screen's armor tab.</summary>
    void ArmorSet()
    {
        var before = verbs.Counts();
        bool granted = verbs.Reward("防具", () => RewardController.ArmorSet.All(k => verbs.Counts().GetValueOrDefault(k) > before.GetValueOrDefault(k)));
        play.Check("the armor set for a video", granted, verbs.Gains(before, verbs.Counts()));
        if (!granted)
            return;
        if (verbs.OpenCross(ECrossmenuTab.Armor))
        {
            foreach (var piece in RewardController.ArmorSet)
                if (game.crossMenu!.armorManager.armorItems.FirstOrDefault(w => w.Type == piece) is { } widget)
                    verbs.TapListed(widget);
            verbs.CloseCross();
        }
        var inventory = game.playerManager!.inventory!;
        var worn = inventory.inventoryItems.Where(p => p.Value.isEquipped).Select(p => p.Key).ToList();
        int armor = game.playerManager.damageHandler!.Armor;
        int sum = RewardController.ArmorSet.Sum(CConfigArmor.GetPower);
        play.Check("wear the armor", RewardController.ArmorSet.All(worn.Contains) && armor == sum,
            $"worn {string.Join(", ", worn)}; armor {armor} (the pieces' power {sum})");
    }

    /// <summary>The weapon set for a video, its sword taken in hand.</summary>
    void WeaponSet()
    {
        var before = verbs.Counts();
        bool granted = verbs.Reward("武器", () => RewardController.WeaponSet.All(k => verbs.Counts().GetValueOrDefault(k) > before.GetValueOrDefault(k)));
        play.Check("the weapon set for a video", granted, verbs.Gains(before, verbs.Counts()));
        if (granted)
            verbs.TakeInHand(RewardController.WeaponSet[0]);
    }

    // ---- hits, death and the rewarded respawn -------------------------------------------------

    /// <summary>What a creature's strike takes from the player: the weapon kind's weight, then the armor formula.</summary>
    static int Expected(DamageInfo strike, int armor)
    {
        // The armor formula: a hit takes (125 - armor) x its weight / 125 from health, in whole points.
        const int armorDivisor = 125;
        int raw = CDamageScaling.Scale(strike.damageToPlayer > 0 ? strike.damageToPlayer : strike.damage, strike.weaponType, CDamageScaling.ETarget.Creature);
        return (armorDivisor - armor) * raw / armorDivisor;
    }

    /// <summary>
    /// Steps the game until the condition holds or the time is up, going to meet the nearest hostile creature as
    /// one who wants the night's fight over with: a wave that lost the player's track strikes again.
    /// </summary>
    bool MeetTheWave(Func<bool> until, float seconds)
    {
        const float meetMetres = 1.5f;
        int end = play.Frames + PlayDriver.FramesOf(seconds);
        while (!until() && play.Frames < end)
        {
            verbs.DeclineOffer();
            var foe = verbs.Nearest(n => n is CEnemyNpc and not CShootingEnemy);
            if (foe is null || verbs.Distance(foe) <= meetMetres)
            {
                play.Until(() => until() || foe is not null && verbs.Distance(foe) > meetMetres, APPROACH_LEG_SECONDS);
                continue;
            }
            int legEnd = play.Frames + PlayDriver.FramesOf(APPROACH_LEG_SECONDS);
            verbs.StepTowards(foe.Transform.Position, () => until() || verbs.Distance(foe) <= meetMetres || play.Frames >= legEnd);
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
    void ArmoredDeathAndRewardedRespawn()
    {
        // What the day clock's regeneration heals at a time.
        const int regenerationPoints = 1;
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
                else if (SumOfSome(strikers, lost) || SumOfSome(strikers, lost + regenerationPoints)
                    || lost + regenerationPoints == Expected(attacker.damageInfo, vitals.Armor))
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
        // Dusks the armored player waits for a wave that reaches it.
        const int wavesWaited = 3;
        const float deathSeconds = 240f;
        for (int dusk = 0; dusk < wavesWaited && !MeetTheWave(Struck, HIT_SECONDS); dusk++)
        {
            var day = game.dayController!;
            day.Init(day.nightStartSeconds - LEAD_IN_SECONDS, true, day.dayCount, day.plannedActions);
            play.Until(() => day.isNight, SWITCH_SECONDS);
        }
        MeetTheWave(Observe, deathSeconds);
        bool died = player.dead;
        play.Check("hits land with the armor formula", single > 0 && wrong.Count == 0,
            string.Create(CultureInfo.InvariantCulture, $"armor {vitals.Armor}: {single} strikes as the formula gives, {together} frames with two at once or a healing{(arrows > 0 ? $", {arrows} other hits" : "")}{(wrong.Count > 0 ? "; " + string.Join("; ", wrong) : "")}"));
        if (!play.Check("the armored player dies", died, $"health {vitals.Health}"))
            return;
        string goods = PlayRecord.InventoryText(player.inventory);
        int armor = vitals.Armor;
        if (!play.Check("the death page's rewarded respawn", verbs.Press(CUIDeathMenu.C_REWARD_RESPAWN), "its button " + CUIDeathMenu.C_REWARD_RESPAWN))
            return;
        play.Until(() => GameHost.WorldStanding && player.alive, SWITCH_SECONDS);
        vitals = player.damageHandler!;
        string kept = PlayRecord.InventoryText(player.inventory);
        play.Check("rewarded respawn", player.alive && vitals.Health == vitals.MaxHealth && vitals.Food == CPlayerManager.rewardRespawnVitals.food
            && kept == goods && vitals.Armor == armor,
            string.Create(CultureInfo.InvariantCulture, $"health {vitals.Health} of {vitals.MaxHealth}, food {vitals.Food}, armor {vitals.Armor}; goods {(kept == goods ? "the same" : goods + " -> " + kept)}"));
    }

    /// <summary>The hostile creature that found the player by day: struck down before it strikes the player down.</summary>
    void KillTheDayHunter()
    {
        if (verbs.Nearest(n => n is CEnemyNpc) is not { } hunter || verbs.Distance(hunter) > HUNTER_METRES)
        {
            play.Skip("a creature killed with the held weapon", "no hostile creature came near by day");
            return;
        }
        var (killed, detail) = verbs.Strike(hunter);
        play.Check("a creature killed with the held weapon", killed, detail);
        // The hand that digs and builds next holds the planks again.
        verbs.TakeInHand(CConfigPlayer.SurvivalMode.backpackItems[0]);
    }

    /// <summary>
    /// A hostile creature that followed the player by day is struck down with the weapon before the player stands
    /// still at work, as a player would; none near, nothing happens.
    /// </summary>
    void FendOff()
    {
        if (verbs.Nearest(n => n is CEnemyNpc) is not { } foe || verbs.Distance(foe) > HUNTER_METRES
            || verbs.Weapon() is not { } weapon || !verbs.TakeInHand(weapon))
            return;
        verbs.Strike(foe);
    }

    /// <summary>After dawn, an animal hunted down with the weapon; what it gives comes from its reward table.</summary>
    void KillForItsReward()
    {
        // Farther creatures leave with their chunks before the player gets there.
        const float huntMetres = 40f;
        const int quarryTries = 5;
        if (verbs.Weapon() is not { } weapon || !verbs.TakeInHand(weapon))
            return;
        // Animals flee once struck: the ones that fall to the fewest strikes first, then the nearest; one that got
        // away is left for the next. Each entry of a kind's table is drawn at its death, so a kill can give nothing:
        // the hunt goes on until one gives.
        int damage = Math.Max(1, verbs.StrikeDamage(weapon));
        var eye = game.playerManager!.cameraTransform!.Position;
        var animals = game.npcManager!.npcList.Where(n => n.alive && n.rewards.Length > 0 && n.damageHandler is not null).ToList();
        // Near ones by the strikes they need; with none near, the nearest ones farther off.
        var near = animals.Where(n => verbs.Distance(n) <= huntMetres).OrderBy(n => (n.damageHandler!.Health + damage - 1) / damage)
            .ThenBy(n => Vector3.Distance(n.Transform.Position, eye));
        var quarries = (near.Any() ? near : animals.OrderBy(n => Vector3.Distance(n.Transform.Position, eye))).Take(quarryTries).ToList();
        var tries = new List<string>();
        foreach (var quarry in quarries.Where(n => n.alive))
        {
            var before = verbs.Counts();
            var (killed, detail) = verbs.Strike(quarry);
            tries.Add(detail);
            if (!killed)
                continue;
            var after = verbs.Counts();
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
            play.Check("its reward collected", fromTable, $"{verbs.Gains(before, after)} of {string.Join(", ", table.Select(r => r.type + " x" + r.amount))}");
            return;
        }
        play.Check("a kill for its reward", false, tries.Count == 0 ? "no creature with a reward nearby" : string.Join("; ", tries));
    }
}
