namespace BraxCorp.GameUtils;

/// <summary>The platform codes of the games API.</summary>
#pragma warning disable IDE1006 // the toolkit's own name for this type, which its callers use
public enum e_Platforms
#pragma warning restore IDE1006
{
    None = 0,
    Ios = 1,
    Android = 2,
}
