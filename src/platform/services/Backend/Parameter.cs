namespace OffroadRally.Services.Backend;

/// <summary>One named parameter of an analytics event: a 64-bit integer or a text.</summary>
public sealed class Parameter
{
    public Parameter(string name, long value)
    {
        Name = name ?? string.Empty;
        LongValue = value;
    }

    /// <param name="name">The parameter's name; null is sent as the empty name.</param>
    /// <param name="value">The text; null is sent as the empty text.</param>
    public Parameter(string name, string value)
    {
        Name = name ?? string.Empty;
        StringValue = value ?? string.Empty;
    }

    public string Name { get; }

    /// <summary>True for a text parameter (<see cref="StringValue"/>), false for an integer (<see cref="LongValue"/>).</summary>
    public bool IsText => StringValue is not null;

    public long LongValue { get; }

    public string? StringValue { get; }

    public override string ToString() => IsText ? $"{Name}=\"{StringValue}\"" : $"{Name}={LongValue}";
}
