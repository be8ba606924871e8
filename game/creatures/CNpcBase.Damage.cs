/*
 * Carries a creature from a hit to its removal. Collisions and spikes lead to the virtual
 * GetDamage, which flashes, pushes and lowers health but doesn't start the death itself; the
 * overrides in the derived creatures do that by calling OnNpcDied. OnNpcDied sets dying, runs
 * DeathAnimation and gives rewards, and the end of the fade starts the timer that calls Remove.
 * Remove stops tweens and timers, then hands the creature to the manager or destroys a lone one.
 */
using System.Numerics;
using Engine;
using OrvoEngine;

namespace Grimhold;

// Hits, spikes, death with its turn and fade, rewards, removal.
public abstract partial class CNpcBase
{
    /// <summary>
    /// Added to a direction of length 1 before the force is applied, so the lift outweighs the
    /// push: away along x gives (1, 3, 0) * 43 = (43, 129, 0).
    /// </summary>
    const float KNOCK_UP = 3f;
    const float KNOCK_FORCE = 43f;
    const float FALL_OVER = 90f;
    const int DEAD_LAYER_RENDER_QUEUE = 3000;

    /// <summary>How many deaths this life has had; a second hit on a dead creature adds none.</summary>
    public int deathCount;

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.SceneObject;
        if (other.Tag == NPC_TAG)
        {
            // Two creatures have bumped. One that is wandering decides anew and is done; one that
            // is chasing keeps its course and makes a peaceful animal in its way decide instead.
            if (!isFollowingOrAttacking)
            {
                MakeRandomDecision(true);
                return;
            }
            other.GetComponent<CFriendlyNpc>()?.MakeRandomDecision(true);
        }
        if (canGetDamage && collision.Collider is BoxCollider box && homeWorld is { } world)
        {
            // The cell is found from the collider's centre, not the touch point, which lies on a
            // face between two cells and could round to the neighbour.
            var c = box.Center + collision.Transform.Position;
            var cell = world.GetBlock(new CPosition3((int)MathF.Round(c.X), (int)MathF.Round(c.Y), (int)MathF.Round(c.Z)), true);
            TryToGetDamage(cell);
        }
    }

    /// <summary>A spike cell hurts the creature once a second at most and wears itself.</summary>
    public bool TryToGetDamage(CBlock? pBlock)
    {
        // canGetDamage holds back spikes alone; GetDamage doesn't read it, so weapons still hurt
        // during the pause.
        if (pBlock is null || !pBlock.isSpikes || !canGetDamage)
            return false;
        sounds?.PlaySpikes(this);
        GetDamage(pBlock.weaponInfo.CreateDamageInfo(), false);
        pBlock.GetDamage(damageInfoToSpikes, false);
        canGetDamage = false;
        // The handle is kept so that Remove can stop the timer before it reaches the next life.
        spikesTimer = this.Timer(() => canGetDamage = true, SPIKES_PAUSE, true);
        return true;
    }

    /// <summary>The shared part of a hit: flash and knock-back, the sound, the damage; true when the creature is dead.</summary>
    public virtual bool GetDamage(DamageInfo pInfo, bool pInstantKill)
    {
        // A creature that is already dying, or has no health to lose, reports dead without flash,
        // sound or damage.
        if (dying || damageHandler is null)
        {
            this.StopTimer(isHitMaterialShownTimer);
            return true;
        }
        // The knock-back sits inside this test as well, so a creature without a hit material is
        // neither flashed nor pushed here.
        if (hitMaterial is not null)
        {
            SetHitMaterial();
            // The attacker may have been destroyed before its hit lands, so its object is checked
            // before the position is read; otherwise the push goes straight up.
            var d = pInfo.source.attacker is { } a && EngineObject.IsAlive(a.SceneObject)
                ? -Vector3.Normalize(a.Position - Transform.Position)
                : Vector3.Zero;
            // Normalising a zero offset makes each component NaN, so testing X is enough. A NaN
            // force would spoil the body's motion.
            if (float.IsNaN(d.X))
                d = Vector3.Zero;
            rigidbody?.AddForce((d + Vector3.UnitY * KNOCK_UP) * KNOCK_FORCE, ForceKind.Acceleration);
            // A second hit during the flash stops the first timer, so the flash lasts the full
            // time from the latest hit.
            this.StopTimer(isHitMaterialShownTimer);
            isHitMaterialShownTimer = this.Timer(() => { RemoveHitMaterial(); isHitMaterialShownTimer = null; }, hitMaterialTime, true);
        }
        sounds?.PlayHit(this);
        damageHandler.Damage(pInfo);
        return damageHandler.Dead;
    }

    /// <summary>Death: once per life (a hit on the dead changes nothing); the turn, the fade and the rewards.</summary>
    public virtual void OnNpcDied(DamageInfo pInfo)
    {
        if (dying)
            return;
        // Set before anything else, so a repeated call can't count the death or give the rewards
        // twice.
        dying = true;
        deathCount++;
        SetMovingState(EMovingState.Dead);
        if (anim is not null)
            anim.Enabled = false;
        velocity = Vector3.Zero;
        if (body is not null)
            body.FreezeRotation = false;
        SceneObject.Layer = Layer.NPCDead;
        RemoveArrows();
        DeathAnimation();
        // Rewards need a source whose attacker carries the player's tag; deaths without a source
        // give nothing.
        if (pInfo.source && pInfo.source.attacker!.SceneObject.Tag == PLAYER_TAG)
            GetRewards();
    }

    /// <summary>Each reward is drawn on its own and given when its probability beats the draw.</summary>
    public void GetRewards()
    {
        // The draws are independent: probabilities 0.5 and 0.2 give both in 10% of deaths and
        // neither in 40%. A lone creature has no manager, so the game controller's player is used.
        foreach (var reward in rewards)
            if (reward.probability > Rng.Value)
                (manager?.playerManager ?? Game?.playerManager)?.AddItem(reward.type, reward.amount, true);
    }

    public virtual void DeathAnimation()
    {
        var e = MathX.ToEuler(Transform.LocalRotation);
        // Two-legged kinds tip over the x axis, four-legged ones roll to a random side, and flying
        // ones drop by gravity without a tween.
        switch (movingType)
        {
            case EMovingType.TwoLegs:
                Tweens.Rotate(Transform, e + new Vector3(-FALL_OVER, 0, 0), DEATH_TURN_TIME);
                break;
            case EMovingType.FourLegs:
                Tweens.Rotate(Transform, e + new Vector3(0, 0, Rng.Value >= 0.5f ? -FALL_OVER : FALL_OVER), DEATH_TURN_TIME);
                break;
            case EMovingType.Flying:
                if (body is not null)
                    body.UseGravity = true;
                break;
        }
        if (ownMaterials.Length == 0)
            return;
        // Blended while it fades, so the alpha shows.
        foreach (var m in ownMaterials)
            m.RenderQueue = DEAD_LAYER_RENDER_QUEUE;
        var mats = ownMaterials;
        // The fade rewrites the alpha and keeps the colour read back from each material. Its
        // completion is what schedules Remove.
        Tweens.Value(SceneObject, 1f, 0f, DEATH_FADE_TIME, a =>
        {
            foreach (var m in mats)
            {
                var c = m.GetColor(COLOR_PROPERTY);
                m.SetColor(COLOR_PROPERTY, new Color(c.R, c.G, c.B, a));
            }
        }).OnComplete(() =>
        {
            if (SceneObject.ActiveInHierarchy)
                removeTimer = this.Timer(Remove, REMOVE_AFTER_FADE, true);
        });
    }

    /// <summary>Back to the pool: tweens and timers stop so that nothing stale reaches the next life.</summary>
    public void Remove()
    {
        // Already removed and no longer listed: a second call must not report the creature to the
        // manager again. One in state None that is still listed goes on.
        if (movingState == EMovingState.None && manager is not null && !manager.npcList.Contains(this))
            return;
        movingState = EMovingState.None;
        Tweens.CancelAll(SceneObject);
        this.StopTimer(isHitMaterialShownTimer);
        this.StopTimer(idleSoundTimer);
        this.StopTimer(spikesTimer);
        this.StopTimer(removeTimer);
        isHitMaterialShownTimer = idleSoundTimer = spikesTimer = removeTimer = null;
        RemoveHitMaterial();
        RemoveArrows();
        // Called after the clean-up, so the manager gets a creature with its timers stopped and
        // its plain materials back.
        manager?.OnNpcDied(this);
        if (livesAlone && manager is null)
            EngineObject.Destroy(SceneObject);
    }

    public void AddArrow(Transform pArrow) => (arrows ??= new List<Transform>()).Add(pArrow);

    public void RemoveArrows()
    {
        if (arrows is null)
            return;
        // Arrows are switched off, not destroyed, and those whose object is already gone are
        // skipped.
        for (int i = arrows.Count - 1; i >= 0; i--)
            if (EngineObject.IsAlive(arrows[i].SceneObject))
                arrows[i].SceneObject.SetActive(false);
    }

    public void SetHitMaterial()
    {
        if (isHitMaterialShown || hitMaterial is null)
            return;
        SetMaterials(flashMaterials);
        isHitMaterialShown = true;
    }

    public void RemoveHitMaterial()
    {
        // The flash timer, Remove and OnDisable can each call this; the flag makes a repeated call
        // do nothing.
        if (!isHitMaterialShown)
            return;
        SetMaterials(plainMaterials);
        isHitMaterialShown = false;
    }

    protected override void OnDisable()
    {
        // An object can be switched off without going through Remove, and a running fade or turn
        // must not carry on into its next use.
        Tweens.CancelAll(SceneObject);
        RemoveHitMaterial();
    }
}
