namespace BumperClimb.Sdk;

/// <summary>What a rewarded ad grants when it has been watched to the end.</summary>
public readonly record struct Reward(string Label, int Amount);
