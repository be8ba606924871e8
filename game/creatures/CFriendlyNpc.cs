/*
 * Runs a peaceful animal on small random draws: UpdateBehavior calls MakeRandomDecision, whose
 * table for the current state picks a turn, a walk, a run or a meal. Eat and CompleteEat share
 * eatingBlock, which marks the cell from the first bite until the grass is back. A hit with a
 * source sets runningAway, which silences the ordinary draws until a timer calls StopRunningAway.
 * CChicken adds a draw at dawn.
 */
using System.Numerics;
using Engine;
using OrvoEngine;

namespace Grimhold;

/// <summary>A peaceful animal: stands, walks, runs and turns at random, grazes grass to ground for a while, flees when hit.</summary>
public class CFriendlyNpc : CNpcBase
{
    /// <summary>
    /// Measured from the attacker, not along the flight: a nearer attacker is fled straight away
    /// from, a farther one in a random direction.
    /// </summary>
    public const float MAX_DISTANCE_TO_RUN = 5f;
    public const float RUNNING_AWAY_TIME = 5f;

    /// <summary>Seconds before a grazed cell grows grass again.</summary>
    public const float GRASS_REGROW_TIME = 10f;
    /// <summary>
    /// The standing, walking and running tables reach up to this value. The eating table stops at
    /// 0.001, so a forced draw ends a meal about one time in four.
    /// </summary>
    const float FORCED_TOP = 0.004f;
    const float STEP_PROBE_DISTANCE = 0.3f;

    public bool eatsGrass;
    /// <summary>
    /// After a finished meal this stays set until the regrow timer clears it, and Eat refuses to
    /// start while it is set.
    /// </summary>
    public CBlock? eatingBlock;
    public bool runningAway;

    /// <summary>A new life grazes nothing and flees from nothing, whatever the pooled object did before.</summary>
    public override void SetData(bool pClimbing)
    {
        eatingBlock = null;
        runningAway = false;
    }

    protected override void UpdateBehavior()
    {
        // During a flight no ordinary draw is made, so the run isn't broken off by a random stop
        // or meal; ProcessMovingForward can still turn the animal at an obstacle.
        if (!runningAway)
            MakeRandomDecision(false);
    }

    public override void MakeRandomDecision(bool pForced)
    {
        float x = pForced ? Rng.Range(0f, FORCED_TOP) : Rng.Value;
        switch (movingState)
        {
            case EMovingState.Standing:
                if (x < 0.001f) SetRandomLookingDirection(false);
                else if (x < 0.002f) Eat();
                else if (x < 0.003f) SetMovingState(EMovingState.Running);
                else if (x < 0.004f) { SetRandomLookingDirection(false); SetMovingState(EMovingState.Walking); }
                break;
            case EMovingState.Walking:
                if (x < 0.001f) SetIdle();
                else if (x < 0.002f) SetMovingState(EMovingState.Running);
                else if (x < 0.003f) Eat();
                else if (x < 0.004f) SetRandomLookingDirection(false);
                break;
            case EMovingState.Running:
                if (x < 0.002f) SetIdle();
                else if (x < 0.004f) SetMovingState(EMovingState.Walking);
                break;
            case EMovingState.Eating:
                // The cell is turned to ground before the state changes. At 0.001 a call, a meal
                // lasts about 1000 unforced calls on average.
                if (x < 0.001f) { CompleteEat(); SetRandomLookingDirection(false); SetMovingState(EMovingState.Walking); }
                break;
        }
    }

    /// <summary>Starts grazing the grass cell at the creature's rounded-up position.</summary>
    public void Eat()
    {
        if (!eatsGrass || eatingBlock is not null || homeWorld is not { } world)
            return;
        var p = Transform.Position;
        // Rounding up gives the cell: a position of (2.3, 5, 7.6) looks at cell (3, 5, 8).
        eatingBlock = world.GetBlock((int)MathF.Ceiling(p.X), (int)MathF.Ceiling(p.Y), (int)MathF.Ceiling(p.Z), true);
        if (eatingBlock?.type == EBlockType.Grass)
            SetMovingState(EMovingState.Eating);
        else
            eatingBlock = null;
    }

    /// <summary>The grass becomes ground and grows back on its chunk's clock; a meal restored from a save touches no cell.</summary>
    public void CompleteEat()
    {
        var cell = eatingBlock;
        if (cell is null || cell.type != EBlockType.Grass)
            return;
        cell.SetBlock(EBlockType.Ground);
        cell.chunk.UpdateNext();
        // The timer is started on the chunk and holds the cell itself, so regrowth doesn't hang on
        // the animal's own timers.
        cell.chunk.Timer(() =>
        {
            // The cell may have been dug out or built over meanwhile; anything but ground is left
            // as it is.
            if (cell.type == EBlockType.Ground)
            {
                cell.SetBlock(EBlockType.Grass);
                cell.chunk.UpdateNext();
            }
            // By now the animal may be in a new life or at another meal, and that cell must not be
            // cleared by this timer.
            if (eatingBlock == cell)
                eatingBlock = null;
        }, GRASS_REGROW_TIME, true);
    }

    protected override void ProcessMovingForward()
    {
        jumping = false;
        CastHeightRays();
        // Three results leave early: nothing within the probe distance lets it walk on, a block
        // with room above it is jumped, and a front counter at its maximum stands it idle.
        // Whatever is left falls through to a random turn.
        if (HaveSpace(1, size.y - 1))
        {
            if (IsColliderInFront())
            {
                if (!HitCollider(0, STEP_PROBE_DISTANCE, false))
                    return;
                if (HaveSpace(1, STEP_PROBE_DISTANCE, size.y))
                {
                    jumping = true;
                    return;
                }
            }
            else if (frontObjectCounter >= FRONT_OBJECT_COUNTER_MAX)
            {
                SetIdle();
                return;
            }
        }
        SetRandomLookingDirection(false);
    }

    public override bool GetDamage(DamageInfo pInfo, bool pInstantKill)
    {
        base.GetDamage(pInfo, pInstantKill);
        if (damageHandler is null || damageHandler.health <= 0)
        {
            // This calls the base version directly, so StopRunningAway isn't run on this path.
            base.OnNpcDied(pInfo);
            return true;
        }
        // A hit without a source hurts but starts no flight, as there is nobody to run from.
        if (pInfo.source)
        {
            runningAway = true;
            this.Timer(StopRunningAway, RUNNING_AWAY_TIME, true);
            SetMovingState(EMovingState.Running);
            var attacker = pInfo.source.attacker!.Position;
            // The target is the attacker mirrored through the animal: at x = 4 with the attacker
            // at x = 2 it heads for x = 6.
            if (Vector3.Distance(attacker, Transform.Position) < MAX_DISTANCE_TO_RUN)
                SetLookingDirection(2 * Transform.Position - attacker);
            else
                SetRandomLookingDirection(false);
        }
        return false;
    }

    public void StopRunningAway()
    {
        runningAway = false;
        // The flee timer can fire after death, and without this test it would put a dead animal
        // back into Standing.
        if (alive)
            SetMovingState(EMovingState.Standing);
    }

    public override void OnNpcDied(DamageInfo pInfo)
    {
        // Must come before the base call: it may set Standing, and the base then sets Dead as the
        // last word.
        StopRunningAway();
        base.OnNpcDied(pInfo);
    }

    public void MoveForward(bool pRunning) => SetMovingState(pRunning ? EMovingState.Running : EMovingState.Walking);

    protected override void ResetAnimations()
    {
        if (anim is null)
            return;
        anim.ResetTrigger(Animations.Idle);
        anim.ResetTrigger(Animations.Walk);
        anim.ResetTrigger(Animations.Eat);
        anim.ResetTrigger(Animations.Run);
    }
}

/// <summary>The chicken: a peaceful kind with a dawn hook for eggs, which lays none.</summary>
public sealed class CChicken : CFriendlyNpc
{
    public float eggProbability = 0.6f;

    public override void OnDayStart()
    {
        // A dead chicken makes no draw; a living one passes on about six dawns in ten at 0.6.
        if (alive && Rng.Value < eggProbability)
            LayEgg();
    }

    public void LayEgg()
    {
    }
}
