using System.Collections;
using System.Numerics;
using System.Runtime;
using Quorvane.Engine.Hosting;

namespace Quorvane.Engine.Tests.Hosting;

public class CodeWarmupTests
{
    private interface IHit
    {
        int Hit(float x);
    }

    // What the warm-up must reach beyond plain methods: an interface's implementation, a generic
    // dictionary keyed by a value tuple (its inner lookups too), and a list of vectors filled through
    // IList as the object copier fills it.
    private sealed class Fixture : IHit
    {
        private readonly Dictionary<(float, float), string> cells = new();
        private readonly List<Vector3> points = new();

        public int Hit(float x)
        {
            cells[(x, -x)] = "cell";
            cells.TryGetValue((x, -x), out var found);
            ((IList)points).Add(new Vector3(x));
            foreach (var p in (IEnumerable)points) _ = p;
            return cells.Count + points.Count + (found?.Length ?? 0);
        }
    }

    [Fact]
    public void After_the_warm_up_a_first_call_compiles_nothing_on_the_calling_thread()
    {
        Assert.True(CodeWarmup.Compile(new[] { typeof(Fixture) }, threads: 2) > 0);
        IHit hit = new Fixture();

        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        int result = hit.Hit(2f);
        long compiled = JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.Equal(6, result);
        Assert.Equal(0, compiled);
    }
}
