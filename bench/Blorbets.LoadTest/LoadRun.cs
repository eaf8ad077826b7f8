using System.Diagnostics;

namespace Blorbets.LoadTest;

/// <summary>Latencies and wall time of one pass of simulated players against one address.</summary>
public sealed class LoadRun
{
    private readonly List<double> _latencies = [];
    private readonly Lock _gate = new();
    private int _failures;

    /// <summary>Wall time of the whole pass.</summary>
    public TimeSpan Elapsed { get; set; }

    /// <summary>Requests that got no 200 reply, threw, or whose reply did not read back as expected.</summary>
    public int Failures => Volatile.Read(ref _failures);

    /// <summary>Requests answered.</summary>
    public int Count
    {
        get { lock (_gate) return _latencies.Count; }
    }

    /// <summary>Requests per second over the pass.</summary>
    public double Throughput => Count / Elapsed.TotalSeconds;

    /// <summary>Counts one failure.</summary>
    public void Fail() => Interlocked.Increment(ref _failures);

    /// <summary>Times one request from now and records its latency.</summary>
    public Task<byte[]?> TimeAsync(Func<Task<HttpResponseMessage>> send) => TimeAsync(send, Stopwatch.GetTimestamp());

    /// <summary>Sends one request and records its latency from <paramref name="due"/> (a <see cref="Stopwatch"/> timestamp), so a
    /// request sent late by a busy load program still counts the wait; null when it failed (counted).</summary>
    public async Task<byte[]?> TimeAsync(Func<Task<HttpResponseMessage>> send, long due)
    {
        try
        {
            using var response = await send();
            var body = await response.Content.ReadAsByteArrayAsync();
            var ms = Stopwatch.GetElapsedTime(due).TotalMilliseconds;
            lock (_gate) _latencies.Add(ms);
            if (response.IsSuccessStatusCode) return body;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
        }
        Fail();
        return null;
    }

    /// <summary>The latency below which the given share of requests finished, in milliseconds.</summary>
    public double Percentile(double share)
    {
        double[] sorted;
        lock (_gate) sorted = [.. _latencies.Order()];
        return sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(share * sorted.Length) - 1)];
    }
}
