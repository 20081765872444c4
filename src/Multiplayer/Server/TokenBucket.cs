namespace Multiplayer.Server;

/// <summary>Refills at a steady rate up to a burst; a message is let through only when its cost is covered.</summary>
public struct TokenBucket
{
    private readonly double ratePerSecond;
    private readonly double burst;
    private double tokens;
    private long lastMs;

    public TokenBucket(double ratePerSecond, double burst)
    {
        this.ratePerSecond = ratePerSecond;
        this.burst = burst;
        tokens = burst;
        lastMs = long.MinValue;
    }

    public bool TryTake(double cost, long nowMs)
    {
        if (lastMs != long.MinValue && nowMs > lastMs)
        {
            tokens = Math.Min(burst, tokens + ((nowMs - lastMs) * ratePerSecond / 1000.0));
        }
        lastMs = Math.Max(lastMs, nowMs);
        if (tokens < cost)
        {
            return false;
        }
        tokens -= cost;
        return true;
    }
}
