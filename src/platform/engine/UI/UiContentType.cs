namespace OffroadRally.Engine.UI;

/// <summary>What an input field accepts.</summary>
public enum UiContentType
{
    /// <summary>Any printable character.</summary>
    Standard,

    /// <summary>Digits, with an optional minus sign in front (a count that may go below zero).</summary>
    IntegerNumber,

    /// <summary>The digits 0 to 9 and nothing else (an age, a code).</summary>
    DigitsOnly,
}
