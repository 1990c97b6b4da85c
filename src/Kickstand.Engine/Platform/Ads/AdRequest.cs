namespace Kickstand.Engine.Platform.Ads;

/// <summary>Whether requests are for a child-directed audience; the numbers are the ones the networks use.</summary>
public enum ChildDirectedTreatment
{
    Unspecified = -1,
    False = 0,
    True = 1,
}

/// <summary>The service-wide request settings.</summary>
public sealed record AdRequestConfiguration(ChildDirectedTreatment ChildDirected);

/// <summary>One ad request: the child-directed tag and extra key/value strings for the network.</summary>
public sealed record AdRequest(bool ChildDirected, IReadOnlyDictionary<string, string> Extras);

/// <summary>What a watched rewarded ad grants, as the network reports it.</summary>
public readonly record struct AdReward(string Type, double Amount);

/// <summary>The start-up result handed to the completion callback.</summary>
public sealed record AdServiceStatus(bool Ready, string Description);
