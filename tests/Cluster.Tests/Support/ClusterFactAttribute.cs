namespace Cluster.Tests.Support;

/// <summary>A cluster test: skipped, with the reason shown, only where redis-server is not installed.</summary>
public sealed class ClusterFactAttribute : FactAttribute
{
    public ClusterFactAttribute()
    {
        if (Redis.Executable is null)
        {
            Skip = "redis-server is not installed (apt-get install redis-server): the cluster tests need it";
        }
    }
}
