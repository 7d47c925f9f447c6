namespace BraxCorp.GameUtils;

/// <summary>The platform codes of the games API.</summary>
public enum e_Platforms
{
    None = 0,
    Ios = 1,
    Android = 2,
}
