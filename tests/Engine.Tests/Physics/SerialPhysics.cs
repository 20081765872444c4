namespace Engine.Tests.Physics;

/// <summary>Jitter numbers its shapes from one process-wide counter, and that numbering orders contacts:
/// simulations whose exact path is asserted run alone so other tests' shapes cannot shift it.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SerialPhysics
{
    public const string Name = "Serial physics";
}
