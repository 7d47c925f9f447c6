namespace BumperClimb.Sdk;

/// <summary>One served ad as the mediation describes it in every notification: who served it, where, and what it earned.</summary>
public sealed record AdInfo(string AdUnitId, AdFormat Format, string NetworkName, string NetworkPlacement, string Placement, string CreativeId, double Revenue);
