using System.Net;

namespace Quorvane.Server;

/// <summary>
/// Counts events (new accounts, sign-in codes) per client address over a sliding window and says
/// when one more is too many, with the seconds until the oldest leaves the window. IPv6 clients
/// are counted by their /64 network, since one machine commonly holds a whole such block. Kept in
/// memory: a restart forgets the counts, which only ever lets a client start afresh.
/// </summary>
public sealed class AddressLimiter
{
    /// <summary>Most addresses tracked at once; beyond it the stalest are forgotten.</summary>
    public const int MAX_ADDRESSES = 100_000;

    private readonly Dictionary<string, Queue<long>> events = new();
    private readonly int limit;
    private readonly long windowSeconds;

    public AddressLimiter(int limit, TimeSpan window)
    {
        this.limit = limit;
        windowSeconds = (long)window.TotalSeconds;
    }

    /// <summary>Records one event for <paramref name="address"/> at <paramref name="now"/> (Unix seconds) and returns 0, or, when the limit is reached, records nothing and returns the seconds to wait.</summary>
    public int TryTake(IPAddress? address, long now) => Take(address, now, record: true);

    /// <summary>The seconds to wait before one more event from <paramref name="address"/> is allowed (0: now); records nothing.</summary>
    public int WaitFor(IPAddress? address, long now) => Take(address, now, record: false);

    /// <summary>Records an event without checking (one that was allowed by <see cref="WaitFor"/> and then happened).</summary>
    public void Record(IPAddress? address, long now) => Take(address, now, record: true, check: false);

    /// <summary>As <see cref="TryTake(IPAddress?, long)"/> for a key of the caller's own (a user id).</summary>
    public int TryTake(string key, long now) => Take("=" + key, now, record: true, check: true);

    private int Take(IPAddress? address, long now, bool record, bool check = true) => Take(Key(address), now, record, check);

    private int Take(string key, long now, bool record, bool check)
    {
        if (limit <= 0) return 0; // 0 switches the limit off
        lock (events)
        {
            if (!events.TryGetValue(key, out var times))
            {
                if (events.Count >= MAX_ADDRESSES) Prune(now);
                events[key] = times = new Queue<long>();
            }
            while (times.Count > 0 && times.Peek() <= now - windowSeconds) times.Dequeue();
            if (check && times.Count >= limit) return (int)Math.Max(1, times.Peek() + windowSeconds - now);
            if (record) times.Enqueue(now);
            return 0;
        }
    }

    private void Prune(long now)
    {
        foreach (var (key, times) in events.ToList())
            if (times.Count == 0 || times.Last() <= now - windowSeconds) events.Remove(key);
        // All still active: drop the ones whose last event is oldest.
        if (events.Count >= MAX_ADDRESSES)
            foreach (var key in events.OrderBy(e => e.Value.Last()).Take(events.Count / 10).Select(e => e.Key).ToList()) events.Remove(key);
    }

    private static string Key(IPAddress? address)
    {
        if (address is null) return "";
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        if (address.AddressFamily != System.Net.Sockets.AddressFamily.InterNetworkV6) return address.ToString();
        var bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes) + "/64";
    }
}
