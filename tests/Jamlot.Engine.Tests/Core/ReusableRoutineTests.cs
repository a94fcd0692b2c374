/*
 * Checks that pooled routines return to their pool however they end, and that renting and starting
 * them stops allocating once the pool has grown or been reserved. The routine used here counts its
 * own frames and releases, so a test can see both how long it ran and how often it was given back.
 * The allocation tests compare the current thread's allocated bytes before and after a run, and
 * the class sits in its own test collection for that.
 */
using Jamlot.Engine.Core;
using Jamlot.Engine.Routines;

namespace Jamlot.Engine.Tests.Core;

[Collection(AllocationMeasuringCollection.Name)]
public sealed class ReusableRoutineTests
{
    private sealed class Host : Component
    {
    }

    /// <summary>Counts its frames and ends after <see cref="frames"/> of them.</summary>
    private sealed class Count : ReusableRoutine
    {
        public int frames;
        public int ran;
        public int released;

        /// <summary>
        /// A rented instance may have run before, so its progress is reset here. The release count
        /// is kept, so it adds up over the instance's whole life.
        /// </summary>
        public Count Begin(int length)
        {
            frames = length;
            ran = 0;
            return this;
        }

        /// <summary>
        /// The call that returns false is counted too: a length of 2 leaves ran at 3.
        /// </summary>
        public override bool MoveNext() => ran++ < frames;

        protected override void OnReleased() => released++;
    }

    public static TheoryData<string> Endings => new() { "ends", "stopped", "owner disabled", "owner inactive at start" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_routine_goes_back_to_its_pool_however_it_ends_and_the_next_rent_gets_it_again(string ending)
    {
        using var t = new TestRuntime();
        var host = t.Create("h").AddComponent<Host>();
        var pool = t.Runtime.Routines.Pool<Count>();
        var first = t.Runtime.Routines.Rent<Count>().Begin(3);
        Assert.True(first.InUse);
        // Deactivating before the start means the routine never gets a frame, yet StartRoutine
        // must still give it back.
        if (ending == "owner inactive at start")
            host.SceneObject.SetActive(false);
        var handle = host.StartRoutine(first);
        switch (ending)
        {
            case "ends":
                t.Step(frames: 5);
                break;
            case "stopped":
                t.Step();
                host.StopRoutine(handle);
                break;
            case "owner disabled":
                t.Step();
                host.SceneObject.SetActive(false);
                break;
        }
        Assert.False(first.InUse);
        Assert.Equal(1, first.released);

        first.Dispose(); // a second dispose gives nothing back twice
        var again = t.Runtime.Routines.Rent<Count>();
        // Had the second dispose put the instance back twice, both rents would return the same
        // object. Only this second rent needs a new one, so the pool has created 2.
        var other = t.Runtime.Routines.Rent<Count>();
        Assert.Same(first, again);
        Assert.NotSame(first, other);
        Assert.Equal(2, pool.Created);
        Assert.Equal(1, first.released);
    }

    [Fact]
    public void Routines_running_side_by_side_each_get_their_own_and_once_grown_starting_them_allocates_nothing()
    {
        using var t = new TestRuntime();
        var host = t.Create("h").AddComponent<Host>();
        var routines = t.Runtime.Routines;
        // The first round may allocate while pool and runtime grow; only the second has to be free
        // of allocations.
        for (var round = 0; round < 2; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var a = routines.Rent<Count>().Begin(2);
            var b = routines.Rent<Count>().Begin(4);
            host.StartRoutine(a);
            host.StartRoutine(b);
            Assert.NotSame(a, b);
            t.Step(frames: 6);
            // Read before the asserts on the counts, so that their own allocations stay out of the
            // measurement.
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(3, a.ran);
            Assert.Equal(5, b.ran);
            if (round == 1)
                Assert.Equal(0, allocated);
        }
        // Two across both rounds, which shows that the second round reused the first round's
        // instances.
        Assert.Equal(2, routines.Pool<Count>().Created);
    }

    [Fact]
    public void Reserved_ahead_the_first_routines_side_by_side_allocate_nothing()
    {
        using var t = new TestRuntime();
        var host = t.Create("h").AddComponent<Host>();
        var routines = t.Runtime.Routines;
        routines.Reserve(8);
        routines.Pool<Count>().Reserve(3);
        routines.Pool<Count>().Reserve(2); // never shrinks
        // The pool's own bookkeeping is warmed by one run of something else.
        host.StartRoutine(routines.Rent<Count>().Begin(0));
        t.Step();

        var before = GC.GetAllocatedBytesForCurrentThread();
        // The lengths are 2, 3 and 4, so 6 frames finish them all inside the measured stretch. The
        // pool still reports the 3 created by the reservation.
        for (var i = 0; i < 3; i++)
            host.StartRoutine(routines.Rent<Count>().Begin(2 + i));
        t.Step(frames: 6);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(3, routines.Pool<Count>().Created);
    }
}
