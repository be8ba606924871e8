/*
 * Checks that running frames allocates no memory once the engine has warmed up. Busy objects count
 * their step and frame callbacks, while a few Looper objects keep three endless routines going.
 * The test builds the scene, switches some handlers off and on, and then measures 600 frames on
 * the current thread. Calls and the log are checked afterwards, so that doing nothing can not
 * pass.
 */
using System.Collections;
using Engine;

namespace EngineTests;

public sealed class FrameAllocationTests : Tests.EngineTest
{
    sealed class Busy : Behaviour
    {
        public int Calls;

        protected override void OnFixedStep() => Calls++;

        protected override void OnFrame() => Calls++;

        protected override void OnLateFrame() => Calls++;
    }

    sealed class Looper : Behaviour
    {
        public int Resumes;

        /// <summary>
        /// The routine objects are created here, during set-up and before the measured frames.
        /// </summary>
        protected override void OnCreate()
        {
            StartRoutine(EveryFrame());
            StartRoutine(EndOfEveryFrame());
            StartRoutine(EveryFixedStep());
        }

        /// <summary>
        /// Yields null, and the other two routines yield shared instances, so resuming them
        /// allocates nothing of its own.
        /// </summary>
        IEnumerator EveryFrame()
        {
            while (true)
            {
                Resumes++;
                yield return null;
            }
        }

        IEnumerator EndOfEveryFrame()
        {
            while (true)
            {
                Resumes++;
                yield return WaitEndOfFrame.Instance;
            }
        }

        IEnumerator EveryFixedStep()
        {
            while (true)
            {
                Resumes++;
                yield return WaitFixedStep.Instance;
            }
        }
    }

    [Fact]
    public void Stepping_frames_allocates_nothing_after_warm_up()
    {
        var busy = new List<Busy>();
        for (int i = 0; i < 300; i++)
        {
            var obj = new SceneObject("Busy");
            busy.Add(obj.AddComponent<Busy>());
            if (i % 50 == 0)
                obj.AddComponent<Looper>();
        }
        // A few switched off and on again, so the handler lists have holes to close.
        for (int i = 0; i < busy.Count; i += 7)
            busy[i].Enabled = false;
        // Frames run while the handlers are off and again after they return, so both changes are
        // settled before measuring.
        Step(10);
        for (int i = 0; i < busy.Count; i += 7)
            busy[i].Enabled = true;
        Step(10);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Step(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Object 1 is not a multiple of 7, so it was never switched off. 620 frames with a frame
        // and a late frame call give 1240, already over the limit before fixed steps are counted.
        Assert.True(busy[1].Calls > 1200);
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Error);
    }
}
