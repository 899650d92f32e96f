namespace Quillmere.Engine.Platform;

/// <summary>What a rewarded video grants, as the ad unit describes it; the game decides its own reward.</summary>
public readonly record struct AdReward(string Type, double Amount);
