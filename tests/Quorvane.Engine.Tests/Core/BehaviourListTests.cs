using Quorvane.Engine;

namespace Quorvane.Engine.Tests.Core;

public class BehaviourListTests
{
    // Behaviours walk their object's behaviours every step; a frame's budget is no garbage at all.
    [Fact]
    public void Walking_an_objects_behaviours_allocates_nothing_and_sees_each_in_order()
    {
        var obj = new SceneObject("X");
        var first = obj.AddBehaviour<HookRecorder>();
        var second = obj.AddBehaviour<HookRecorder>();
        int Walk()
        {
            int n = 0;
            foreach (var b in obj.Behaviours)
                if (b is HookRecorder) n++;
            return n;
        }
        Walk(); // JIT out of the way

        long before = GC.GetAllocatedBytesForCurrentThread();
        int seen = Walk();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(2, seen);
        Assert.Equal(0, allocated);
        Assert.Equal(new Behaviour[] { first, second }, obj.Behaviours.OfType<HookRecorder>());
    }
}
