using System.Diagnostics;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Logging;

namespace Okey.Server;

/// <summary>
/// Every call a client makes passes here: a connection sending faster than its allowance (a bucket that fills at
/// the average rate up to the burst) is refused until it slows down, and a call that fails inside the server is
/// answered with a plain refusal, logged, never with the server's own error text.
/// </summary>
internal sealed class FloodGate(ServerSettings settings, ILogger<FloodGate> log) : IHubFilter
{
    private sealed class Bucket
    {
        public double Tokens;
        public long Stamp;
        public long LastLogged = long.MinValue;
    }

    private const string Key = "okey.flood";

    public async ValueTask<object?> InvokeMethodAsync(HubInvocationContext invocation, Func<HubInvocationContext, ValueTask<object?>> next)
    {
        var items = invocation.Context.Items;
        if (!items.TryGetValue(Key, out var held) || held is not Bucket bucket)
        {
            bucket = new Bucket { Tokens = settings.MessageBurst, Stamp = Stopwatch.GetTimestamp() };
            items[Key] = bucket;
        }
        lock (bucket)
        {
            var now = Stopwatch.GetTimestamp();
            bucket.Tokens = Math.Min(settings.MessageBurst, bucket.Tokens + Stopwatch.GetElapsedTime(bucket.Stamp, now).TotalSeconds * settings.MessagesPerSecond);
            bucket.Stamp = now;
            if (bucket.Tokens < 1)
            {
                // one line a second at most, or the flood would fill the log instead
                if (Stopwatch.GetElapsedTime(bucket.LastLogged == long.MinValue ? 0 : bucket.LastLogged, now).TotalSeconds >= 1 || bucket.LastLogged == long.MinValue)
                {
                    bucket.LastLogged = now;
                    log.LogWarning("a connection sends too many messages; refused until it slows down");
                }
                throw new HubException("too many messages: slow down");
            }
            bucket.Tokens -= 1;
        }
        try
        {
            return await next(invocation).ConfigureAwait(false);
        }
        catch (HubException)
        {
            throw;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log.LogError("{Method} failed: {Error}", invocation.HubMethodName, e);
            throw new HubException("the server could not do that");
        }
    }
}
