using System.Diagnostics;

namespace Blorbets.LoadTest;

/// <summary>Latencies and wall time of one pass of simulated players against one address.</summary>
public sealed class LoadRun
{
    private readonly List<double> _latencies = [];
    private readonly Lock _gate = new();

    /// <summary>Wall time of the whole pass.</summary>
    public TimeSpan Elapsed { get; set; }

    /// <summary>Requests that got no 200 reply.</summary>
    public int Failures { get; private set; }

    /// <summary>Requests answered.</summary>
    public int Count => _latencies.Count;

    /// <summary>Requests per second over the pass.</summary>
    public double Throughput => Count / Elapsed.TotalSeconds;

    /// <summary>Times one request and records its latency.</summary>
    public async Task<byte[]> TimeAsync(Func<Task<HttpResponseMessage>> send)
    {
        var watch = Stopwatch.StartNew();
        using var response = await send();
        var body = await response.Content.ReadAsByteArrayAsync();
        var ms = watch.Elapsed.TotalMilliseconds;
        lock (_gate)
        {
            _latencies.Add(ms);
            if (!response.IsSuccessStatusCode) Failures++;
        }
        return body;
    }

    /// <summary>The latency below which the given share of requests finished, in milliseconds.</summary>
    public double Percentile(double share)
    {
        var sorted = _latencies.Order().ToArray();
        return sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(share * sorted.Length) - 1)];
    }
}
