namespace Kickstand.Tests;

/// <summary>
/// Tests that start many programs at once (the ride check of every level) run on their own, after
/// the others: beside them the window tests would not get the frames their checks count on.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WholeMachineCollection
{
    public const string Name = "Whole machine";
}
