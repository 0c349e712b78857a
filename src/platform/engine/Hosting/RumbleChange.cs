namespace OffroadRally.Engine.Hosting;

/// <summary>The gamepad's rumble motors as the game asked for them from a frame on: game time, heavy and light motor levels.</summary>
public readonly record struct RumbleChange(double Time, float Low, float High);
