using System.Diagnostics.CodeAnalysis;

namespace OffroadRally.Engine.Core;

/// <summary>Checks for references that may be unset or point at a component whose scene has gone.</summary>
public static class ComponentExtensions
{
    /// <summary>True when the reference is set and its component still lives; a call through a stale static instance should check this.</summary>
    public static bool IsLive([NotNullWhen(true)] this Component? component) => component is not null && component.IsAlive;

    /// <summary>True when the reference is set and the object still lives.</summary>
    public static bool IsLive([NotNullWhen(true)] this GameObject? gameObject) => gameObject is not null && gameObject.IsAlive;
}
