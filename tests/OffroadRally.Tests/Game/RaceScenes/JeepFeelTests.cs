/*
 * Each test builds its own race and watches JeepFeel, the component on the player's jeep that
 * holds the tyre and wind sources and counts thumps. Surface sounds are tested by letting the test
 * driver get up to speed, thumps by placing the car by hand and waiting for the counter to rise.
 * The settings tests store preferences through the rig's before callback, then compare what the
 * race reads or plays with what was stored.
 */
using System.Numerics;
using OffroadRally.Engine.Audio;
using OffroadRally.Game;
using OffroadRally.Game.Scenes.Race;
using Xunit.Abstractions;

namespace OffroadRally.Tests.Game.RaceScenes;

/// <summary>The player's jeep as it sounds and rumbles in a real race: tyres by surface, skids, thumps, wind, the pad and the player's mix.</summary>
[Collection(GameStaticsCollection.Name)]
public class JeepFeelTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1, 0, "Tyres on sand")]
    [InlineData(1, 1, "Tyres on road")]
    [InlineData(2, 0, "Tyres on road")]
    public void At_speed_the_tyres_sound_the_surface_under_them_and_the_wind_rises(int mode, int level, string surface)
    {
        var rig = new RaceRig(mode, level, autodrive: true, frameTime: 1.0 / 60);
        var feel = rig.Player.GetComponent<JeepFeel>()!;
        AudioSource[] tyres = [feel.TyresSand, feel.TyresGrass, feel.TyresSnow, feel.TyresRoad];
        Assert.All(tyres.Append(feel.Wind), s => Assert.False(s.IsPlaying)); // standing on the grid

        Assert.True(rig.RunUntil(() => rig.PlayerCar.SpeedKmh > 60f, 40), "the test driver never got going");
        // Half a second more lets the volumes settle at speed before they are compared.
        rig.Run(0.5);
        var loud = tyres.MaxBy(s => s.Volume)!;
        output.WriteLine(string.Join(", ", tyres.Select(s => $"{s.Name} {s.Volume:0.00}")) + $", wind {feel.Wind.Volume:0.00}");
        Assert.Equal(surface, loud.Name);
        Assert.True(loud.IsPlaying && loud.Volume > 0.2f, $"{loud.Name} at {loud.Volume:0.00}");
        // The other surfaces must be nearly silent, so a mix of several loud tyre sounds fails
        // even when the right one is loudest.
        Assert.All(tyres.Where(s => s != loud), s => Assert.True(s.Volume < 0.1f, $"{s.Name} at {s.Volume:0.00}"));
        Assert.True(loud.Pitch > 1.1f, "the tyres do not rise with speed");
        var fastWind = feel.Wind.Volume;
        Assert.True(feel.Wind.IsPlaying && fastWind > 0.05f);

        // Slower, the wind drops.
        rig.PlayerCar.Rigidbody!.Velocity *= 0.3f;
        rig.Run(0.3);
        Assert.True(feel.Wind.Volume < fastWind * 0.6f, $"wind {feel.Wind.Volume:0.00} after {fastWind:0.00}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_landing_thumps_as_hard_as_the_fall_and_rumbles_the_pad_unless_rumble_is_off(bool rumble)
    {
        var rig = new RaceRig(1, 0, autodrive: false, frameTime: 1.0 / 60);
        FeelSettings.SetRumble(rig.World, rumble);
        rig.Run(9); // after "Go", the player's to drive
        var feel = rig.Player.GetComponent<JeepFeel>()!;
        var car = rig.PlayerCar;
        // Both drops start from this spot and facing, so height is the only thing that differs
        // between them.
        var at = car.Position;
        var facing = car.Rigidbody!.Rotation;

        float Drop(float height)
        {
            car.Teleport(at + new Vector3(0, height, 0), facing);
            // The count is taken after the teleport and before the fall, so only a new thump ends
            // the wait.
            var before = feel.Thumps;
            Assert.True(rig.RunUntil(() => feel.Thumps > before, 5), $"no thump after a {height} m drop");
            // Read before the further two seconds, in which a bounce could replace it. Those
            // seconds let the car settle before the next drop.
            var strength = feel.LastThump;
            rig.Run(2);
            return strength;
        }

        var low = Drop(1.2f);
        var high = Drop(6f);
        output.WriteLine($"thumps: {low:0.00} from 1.2 m, {high:0.00} from 6 m");
        Assert.True(high > low * 1.5f, $"a 6 m drop thumps {high:0.00}, a 1.2 m one {low:0.00}");
        if (rumble)
        {
            // At least one rumble must have a low part of 90% or more of the harder thump's
            // strength, which ties the pad to the landing.
            Assert.Contains(rig.Host.Rumbles, r => r.Low >= high * 0.9f);
        }
        else
        {
            // Rumble calls may still arrive when the setting is off, but both parts must be zero;
            // an empty list passes too.
            Assert.All(rig.Host.Rumbles, r => Assert.Equal((0f, 0f), (r.Low, r.High)));
        }
    }

    [Fact]
    public void Running_into_a_jeep_thumps()
    {
        var rig = new RaceRig(1, 0, autodrive: false, frameTime: 1.0 / 60);
        rig.Run(3); // the jeeps stand on the grid
        var feel = rig.Player.GetComponent<JeepFeel>()!;
        var car = rig.PlayerCar;
        var jeep = QAZ_GAMEPLAY.JEEP1!.Transform;

        // Straight into the first computer jeep on the grid, at 50 km/h.
        var forward = jeep.Forward;
        car.Teleport(jeep.Position - (forward * 12f) + new Vector3(0, 0.3f, 0), jeep.Rotation);
        rig.Host.Step();
        // 14 m/s is 50.4 km/h, so the 12 m gap closes in under a second, well inside the three
        // allowed.
        car.Rigidbody!.Velocity = forward * 14f;
        // Counted after the step, so a thump during the placement itself is not taken for the
        // collision.
        var before = feel.Thumps;
        Assert.True(rig.RunUntil(() => feel.Thumps > before, 3), "running into the jeep made no thump");
        output.WriteLine($"impact {feel.LastThump:0.00}");
        Assert.InRange(feel.LastThump, 0.05f, 1f);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(7, true)]
    public void Rumble_is_on_unless_switched_off_and_a_stray_stored_value_reads_as_on(int? stored, bool on)
    {
        var rig = new RaceRig(1, 0, autodrive: false, before: world =>
        {
            if (stored is { } value)
            {
                world.Prefs.SetInt(FeelSettings.RumbleKey, value);
            }
        });
        Assert.Equal(on, FeelSettings.Rumble(rig.World));
        // A stored 7 must have been rewritten as 1. With nothing stored, the default of 1 gives
        // the expected answer whether or not the key was written.
        Assert.Equal(on ? 1 : 0, rig.World.Prefs.GetInt(FeelSettings.RumbleKey, 1));
        // Only the stray 7 is worth a log line, and exactly one; absent or valid values must leave
        // none.
        Assert.Equal(stored is 7 ? 1 : 0, rig.Log.Infos.Count(l => l.Contains(FeelSettings.RumbleKey, StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(0.3f, 0.5f, true)]
    [InlineData(0f, 1f, true)]
    [InlineData(0.3f, 0.5f, false)]
    public void The_race_music_follows_the_music_level_and_every_other_sound_the_sound_level(float music, float sound, bool stored)
    {
        var rig = new RaceRig(2, 1, autodrive: false, before: world =>
        {
            world.Prefs.SetFloat(ProgressKeys.Music, music);
            world.Prefs.SetFloat(ProgressKeys.Sound, sound);
            // These two flags decide whether the levels above count. With 0 the stored 0.3 and 0.5
            // are ignored and the gains are expected to be 1.
            world.Prefs.SetFloat(ProgressKeys.Music00, stored ? 1f : 0f);
            world.Prefs.SetFloat(ProgressKeys.Sound00, stored ? 1f : 0f);
        });
        rig.Run(9); // past "Go": the race has set its own volumes

        var sources = rig.World.FindObjectsOfType<AudioSource>(includeInactive: true);
        var raceMusic = sources.Single(s => s.Name == "Race music");
        Assert.Equal(stored ? music : 1f, raceMusic.Gain);
        Assert.Equal(0.5f, raceMusic.Volume); // what the countdown set is left as it is
        // Gain carries the player's level separately from Volume, so the race can set volumes
        // without overwriting the player's choice.
        Assert.All(sources.Where(s => s != raceMusic), s => Assert.Equal(stored ? sound : 1f, s.Gain));
        // Makes sure the sweep above really covered a computer jeep's sounds and not just the
        // player's.
        Assert.Contains(sources, s => s.Transform.IsChildOf(QAZ_GAMEPLAY.JEEP2!.Transform) || s.GameObject == QAZ_GAMEPLAY.JEEP2);
        // Without a voice there is nothing playing to measure. With one, a volume of 0.5 and a
        // music level of 0.3 should come out at 0.15, to three decimals.
        if (raceMusic.Voice is { } voice)
        {
            Assert.Equal(0.5f * raceMusic.Gain, voice.Volume, 3);
        }
    }
}
