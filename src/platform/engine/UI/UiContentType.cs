namespace OffroadRally.Engine.UI;

/// <summary>What an input field accepts.</summary>
public enum UiContentType
{
    /// <summary>Any printable character.</summary>
    Standard,

    /// <summary>Digits only, with an optional minus sign in front (an age, a count).</summary>
    IntegerNumber,
}
