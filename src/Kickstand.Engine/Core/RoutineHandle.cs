namespace Kickstand.Engine.Core;

/// <summary>Identifies a started routine, so it can be stopped or asked whether it still runs.</summary>
public sealed class RoutineHandle
{
    internal RoutineHandle(Behaviour owner, string? name)
    {
        Owner = owner;
        Name = name;
    }

    public Behaviour Owner { get; }
    public string? Name { get; }
    public bool IsRunning { get; internal set; } = true;
}
