namespace BumperClimb.Sdk;

/// <summary>What the ad mediation reports once it has started: whether consent rules apply and the user's country.</summary>
public sealed record AdMediationConfiguration(ConsentDialogState ConsentDialogState, string CountryCode);
