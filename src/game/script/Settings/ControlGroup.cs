namespace OffroadRally.Game;

/// <summary>Controls that work at the same time: two of one group on the same key or button get in each other's way.</summary>
public enum ControlGroup
{
    Driving,
    Menu,
}
