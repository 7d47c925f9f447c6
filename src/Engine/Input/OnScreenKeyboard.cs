namespace BumperClimb.Engine.Input;

/// <summary>A platform on-screen keyboard opened for one text input.</summary>
public sealed class OnScreenKeyboard
{
    public enum State { Visible, Done, Canceled, LostFocus }

    public OnScreenKeyboard(string text) => Text = text;

    public string Text { get; set; }

    public State Status { get; set; } = State.Visible;

    /// <summary>True while the keyboard is open.</summary>
    public bool Active => Status == State.Visible;
}

/// <summary>The request an app makes when it opens an on-screen keyboard.</summary>
public readonly record struct KeyboardRequest(
    string Text, int KeyboardType, bool Autocorrection, bool Multiline, bool Secure, bool Alert, string Placeholder, int CharacterLimit);
