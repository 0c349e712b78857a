using OffroadRally.Engine.Core;

namespace OffroadRally.Game;

/// <summary>
/// How the race feels in the hands: whether a gamepad rumbles. Kept in the store under a key of its own, on by
/// default; a settings page turns it on and off through here, and the race reads it from here.
/// </summary>
public static class FeelSettings
{
    /// <summary>1 rumbles the gamepad, 0 keeps it still.</summary>
    public const string RumbleKey = "feel.rumble";

    /// <summary>Whether the gamepad rumbles; a stored value other than 0 or 1 reads as on, with one log line.</summary>
    public static bool Rumble(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var stored = world.Prefs.GetInt(RumbleKey, 1);
        if (stored is 0 or 1)
        {
            return stored == 1;
        }

        world.Log.Info($"The stored {RumbleKey} ({stored}) is neither 0 nor 1; the gamepad rumbles as by default.");
        world.Prefs.SetInt(RumbleKey, 1);
        return true;
    }

    public static void SetRumble(World world, bool on)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Prefs.SetInt(RumbleKey, on ? 1 : 0);
    }
}
