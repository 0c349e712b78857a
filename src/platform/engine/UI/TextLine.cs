using System.Numerics;

namespace OffroadRally.Engine.UI;

/// <summary>One laid-out line: its text, where it starts in the source text, its top-left corner in window pixels and its width.</summary>
public readonly record struct TextLine(string Text, int Start, Vector2 Position, float Width);
