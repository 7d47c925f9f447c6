namespace BraxCorp.GameUtils;

/// <summary>Holds the place of the Firebase analytics SDK, which this game does not use.</summary>
public sealed class FirebaseManager : BaseManager;
