namespace Kickstand.Engine.Core;

/// <summary>A clock's scaled time, fixed-step time and the scaled time owed to the next fixed step.</summary>
public readonly record struct ClockPhase(double Time, double FixedTime, double Owed);
