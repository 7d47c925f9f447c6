namespace BumperClimb.Engine.UI;

/// <summary>A text label that also reads &lt;b&gt;, &lt;color=#RRGGBB[AA]&gt; and &lt;size=N&gt; (or N%) tags, nested; anything it cannot read shows as plain text.</summary>
public sealed class RichText : Text
{
    internal override bool ParsesTags => true;
}
