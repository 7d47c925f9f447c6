namespace BumperClimb.Engine.UI;

/// <summary>The icons and primitives a <see cref="Shape"/> draws, fitted into the largest square centred in its rectangle.</summary>
public enum ShapeKind
{
    /// <summary>A filled circle.</summary>
    Circle,
    /// <summary>A circle's outline.</summary>
    Ring,
    /// <summary>A play triangle pointing right.</summary>
    Triangle,
    /// <summary>A horizontal line across the square.</summary>
    Line,
    /// <summary>A back arrow pointing left.</summary>
    Arrow,
    /// <summary>A settings gear.</summary>
    Gear,
    /// <summary>A jump pad with an arrow springing up from it.</summary>
    Pad,
    /// <summary>A tick mark.</summary>
    Check,
    /// <summary>A close cross.</summary>
    Cross,
    /// <summary>A stopwatch: a dial with its hand and the crown on top.</summary>
    Stopwatch,
    /// <summary>A ghost's outline: a round head over a body with a wavy hem.</summary>
    Ghost,
}
