namespace BraxCorp.GameUtils;

/// <summary>Which optional log lines the toolkit writes.</summary>
[Flags]
public enum BXLogCategories
{
    None = 0,
    GUResourceLoad = 1,
    GURequests = 2,
    ApplovinMax = 4,
}
