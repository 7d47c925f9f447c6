namespace BraxCorp.GameUtils;

/// <summary>Base of the attribution providers: start, events and consent, each doing nothing unless a provider acts on it.</summary>
public abstract class MmpBaseManager : BaseManager
{
    /// <summary>Starts the provider's SDK; the attribution selector calls it once its object is active.</summary>
    public virtual void Init() { }

    /// <summary>Reports an attribution event by name.</summary>
    public virtual void SendEvent(string eventName) { }

    /// <summary>Passes on the consent in force; the selector calls it before <see cref="Init"/> and whenever it changes.</summary>
    public virtual void SetConsent(bool consent) { }
}
