/*
 * Supplies a set of default colours and sizes that callers vary with a "with" expression, which
 * copies the record and leaves the source instance unchanged.
 */
using OffroadRally.Engine.Rendering;

namespace OffroadRally.Engine.UI;

/// <summary>The colours and sizes <see cref="UiBuilder"/> gives new controls; a scene may pass its own.</summary>
public sealed record UiStyle
{
    /// <summary>
    /// Built once and shared by its readers; the init-only properties keep one caller from altering
    /// it for another.
    /// </summary>
    public static UiStyle Default { get; } = new();

    public Color Panel { get; init; } = new(0.08f, 0.09f, 0.11f, 0.86f);

    public Color Button { get; init; } = new(0.95f, 0.55f, 0.12f);

    public Color ButtonText { get; init; } = Color.White;

    public Color Text { get; init; } = Color.White;

    public Color Track { get; init; } = new(0.25f, 0.27f, 0.3f);

    /// <summary>
    /// Same numbers as Button but stored separately, so overriding Button alone leaves the fill at
    /// this colour.
    /// </summary>
    public Color Fill { get; init; } = new(0.95f, 0.55f, 0.12f);

    public Color Handle { get; init; } = Color.White;

    public Color Field { get; init; } = new(0.96f, 0.96f, 0.94f);

    public Color FieldText { get; init; } = new(0.1f, 0.1f, 0.12f);

    public Color Placeholder { get; init; } = new(0.45f, 0.45f, 0.48f);

    public Color Check { get; init; } = new(0.2f, 0.75f, 0.3f);

    public float FontSize { get; init; } = 36f;

    public float CornerRadius { get; init; } = 12f;
}
