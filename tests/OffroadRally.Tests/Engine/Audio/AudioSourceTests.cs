/*
 * Checks the life of sounds in a simulated world with no audio device needed. A test makes a
 * source on a world object, plays it, and lets the headless host step time forward; it then
 * compares the source's state with the voices the world's AudioSystem lists. A voice is one sound
 * being played, so a source may own several: its clip and its one-shots. Clips hold only zeros,
 * because timing and volume are what is examined.
 */
using System.Numerics;
using OffroadRally.Engine.Audio;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Hosting;

namespace OffroadRally.Tests.Engine.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so the world, its clock and its voices
    /// start fresh.
    /// </summary>
    private readonly HeadlessHost _host = new();

    private World World => _host.World;

    private AudioSystem Audio => AudioSystem.Of(World);

    /// <summary>
    /// At the default rate one sample is one millisecond: 0.5 s gives 500 samples.
    /// </summary>
    private static AudioClip Clip(double seconds, int rate = 1000) => new("test", rate, 1, new float[(int)(seconds * rate)]);

    private AudioSource Source(double clipSeconds = 0.5, string name = "speaker")
    {
        var source = World.CreateObject(name).AddComponent<AudioSource>();
        source.Clip = Clip(clipSeconds);
        return source;
    }

    [Fact]
    public void A_clip_that_does_not_loop_plays_for_its_length_then_stops()
    {
        var source = Source(0.5);
        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Single(Audio.Voices);

        _host.RunSeconds(0.45);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.42f, 0.45f); // the frame it started in does not count: it is heard after it

        _host.RunSeconds(0.1);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        // A finished voice leaves the list by itself, and the source's time returns to 0.
        Assert.Empty(Audio.Voices);
    }

    [Fact]
    public void A_looping_clip_goes_round_and_keeps_playing()
    {
        var source = Source(0.5);
        source.Loop = true;
        source.Play();
        // After 1.3 s the clip has gone round twice and is about 0.3 s into its third pass.
        _host.RunSeconds(1.3);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0f, 0.5f);

        // Turning the loop off lets it end at the next pass of the clip's end.
        source.Loop = false;
        // The third pass ends about 0.2 s into this run, well before it is over.
        _host.RunSeconds(0.55);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Pitch_sets_the_speed_and_the_game_clock_does_not()
    {
        var fast = Source(0.5, "fast");
        fast.Pitch = 2f;
        var frozenClock = Source(0.5, "steady");
        World.Time.TimeScale = 0f; // an ad or a pause screen: sound goes on in real time
        fast.Play();
        frozenClock.Play();

        // At pitch 2 the 0.5 s clip lasts 0.25 s, so it is over by now. The steady one needs the
        // full 0.5 s and ends within the next run, although game time stands still throughout.
        _host.RunSeconds(0.3);
        Assert.False(fast.IsPlaying);
        Assert.True(frozenClock.IsPlaying);
        _host.RunSeconds(0.25);
        Assert.False(frozenClock.IsPlaying);
    }

    [Fact]
    public void Hiding_disabling_or_destroying_the_object_stops_the_sound()
    {
        var hidden = Source(5, "hidden");
        var disabled = Source(5, "disabled");
        var destroyed = Source(5, "destroyed");
        foreach (var s in new[] { hidden, disabled, destroyed })
        {
            // Looping clips and 5 s one-shots cannot run out during two steps, so an empty voice
            // list must come from the hiding, disabling or destroying.
            s.Loop = true;
            s.Play();
            s.PlayOneShot(Clip(5));
        }

        _host.Step();
        hidden.GameObject.SetActive(false);
        disabled.Enabled = false;
        World.Destroy(destroyed.GameObject);
        _host.Step();

        Assert.Empty(Audio.Voices);
        Assert.All(new[] { hidden, disabled, destroyed }, s => Assert.False(s.IsPlaying));

        // Shown again, a plain source stays quiet and Play on a hidden one does nothing.
        hidden.GameObject.SetActive(true);
        Assert.False(hidden.IsPlaying);
        // This source is still disabled, so the call must leave it silent.
        disabled.Play();
        Assert.False(disabled.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_each_time_the_object_is_shown()
    {
        var horn = World.CreateObject("horn");
        // The object is hidden before the component is added, so PlayOnAwake and the clip are in
        // place when it is first shown.
        horn.SetActive(false);
        var source = horn.AddComponent<AudioSource>();
        source.Clip = Clip(1);
        source.PlayOnAwake = true;
        Assert.False(source.IsPlaying);

        horn.SetActive(true);
        Assert.True(source.IsPlaying);
        _host.RunSeconds(0.5);
        horn.SetActive(false);
        horn.SetActive(true);
        Assert.True(source.IsPlaying);
        // Showing the object again restarts the clip from 0 instead of resuming at about 0.5 s.
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Master_volume_mute_and_source_volume_multiply_into_the_voice()
    {
        var source = Source(2);
        source.Volume = 0.5f;
        source.Play();
        // The same voice is read all through the test, so changes to the master volume, mute or
        // source volume must reach a voice already playing.
        var voice = Assert.Single(Audio.Voices);
        Assert.Equal(0.5f, voice.Volume, 5);

        AudioListener.SetVolume(World, 0f); // the race's pause
        Assert.Equal(0f, voice.Volume);
        Assert.Equal(0f, AudioListener.GetVolume(World));
        _host.RunSeconds(0.5);
        Assert.True(source.IsPlaying); // silent, not stopped

        AudioListener.SetVolume(World, 1f);
        Assert.Equal(0.5f, voice.Volume, 5);
        source.Mute = true;
        Assert.Equal(0f, voice.Volume);
        source.Mute = false;
        source.Volume = 0f; // the race sound during the countdown
        Assert.Equal(0f, voice.Volume);
        source.Volume = 0.5f;
        Assert.Equal(0.5f, voice.Volume, 5);
    }

    /// <summary>
    /// NaN needs its own row because comparisons with it are false, so a plain range check could
    /// let it through; it must become 0.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.3f, 0.3f)]
    public void Volumes_are_kept_within_zero_and_one(float set, float expected)
    {
        var source = Source();
        source.Volume = set;
        AudioListener.SetVolume(World, set);
        Assert.Equal(expected, source.Volume);
        Assert.Equal(expected, Audio.MasterVolume);
    }

    [Fact]
    public void Pause_holds_the_place_and_unpause_goes_on_from_it()
    {
        var source = Source(1);
        source.Play();
        _host.RunSeconds(0.3);
        source.Pause();
        var held = source.Time;
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        // Two seconds is longer than the whole clip, so a source that kept running would have
        // ended.
        _host.RunSeconds(2);
        Assert.Equal(held, source.Time);

        source.UnPause();
        _host.RunSeconds(0.2);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, held + 0.15f, held + 0.2f);
    }

    [Fact]
    public void Listener_pause_and_a_minimised_window_hold_every_sound()
    {
        var source = Source(1);
        source.Play();
        _host.RunSeconds(0.2);
        var held = source.Time;

        AudioListener.SetPause(World, true);
        // Both holds last as long as the clip itself, so a sound that ran on through either would
        // be finished. Unlike Pause on a source, these are lifted from outside, and the source
        // resumes without a call of its own.
        _host.RunSeconds(1);
        Assert.Equal(held, source.Time);
        AudioListener.SetPause(World, false);

        _host.Minimise();
        _host.RunSeconds(1);
        _host.Restore();
        Assert.Equal(held, source.Time);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Time_moves_the_playback_and_sets_where_the_next_play_begins()
    {
        var source = Source(1);
        // Set while stopped, the time is remembered as the starting point of the next Play.
        source.Time = 0.6f;
        source.Play();
        Assert.Equal(0.6f, source.Time, 5);
        var voice = source.Voice!;
        var seeks = voice.SeekVersion;

        source.Time = 0.2f;
        // A jump during playback keeps the voice and raises its SeekVersion by one, which tells a
        // move made by the caller from ordinary progress.
        Assert.Equal(seeks + 1, voice.SeekVersion);
        _host.RunSeconds(0.5);
        // From 0.2 s the clip reaches about 0.7 s and still plays; without the jump it would have
        // passed its 1 s end from 0.6 s.
        Assert.True(source.IsPlaying);

        source.Stop();
        Assert.Equal(0f, source.Time);
        source.Time = 5f; // past the end: clamped to the clip
        Assert.Equal(1f, source.Time);
    }

    [Fact]
    public void One_shots_overlap_the_clip_and_end_on_their_own()
    {
        var source = Source(2);
        source.Volume = 0.8f;
        source.Play();
        source.PlayOneShot(Clip(0.2), 0.5f);
        source.PlayOneShot(Clip(0.2));
        Assert.Equal(3, Audio.Voices.Count);
        var shot = Audio.Voices.First(v => v.IsOneShot);
        // The one-shot's own scale multiplies the source volume: 0.8 x 0.5 = 0.4. First finds the
        // quieter shot because it was started first.
        Assert.Equal(0.4f, shot.Volume, 5);
        Assert.False(shot.Loop);

        _host.RunSeconds(0.3);
        // Both 0.2 s shots have ended, while the 2 s clip they overlapped goes on.
        Assert.Single(Audio.Voices);
        Assert.True(source.IsPlaying);

        source.PlayOneShot(Clip(1));
        source.Stop(); // stops the one-shots too
        Assert.Empty(Audio.Voices);
    }

    [Fact]
    public void Playing_again_restarts_with_a_new_voice_and_a_new_clip_stops_the_old()
    {
        var source = Source(1);
        source.Play();
        _host.RunSeconds(0.4);
        var first = source.Voice!;
        source.Play();
        Assert.NotSame(first, source.Voice);
        // Code still holding the old voice can see that it was replaced, since it turns inactive.
        Assert.False(first.IsActive);
        Assert.Equal(0f, source.Time);

        source.Clip = Clip(3);
        // Assigning a clip does not start it; Play must be called again.
        Assert.False(source.IsPlaying);
        Assert.Empty(Audio.Voices);
    }

    [Fact]
    public void A_copy_of_a_playing_object_starts_silent_and_leaves_the_original_playing()
    {
        var original = Source(2);
        original.Play();
        var copy = World.Instantiate(original.GameObject).GetComponent<AudioSource>()!;

        Assert.False(copy.IsPlaying);
        // Stopping and destroying the copy would silence the original if the two shared a voice.
        copy.Stop();
        World.Destroy(copy.GameObject);
        _host.Step();
        Assert.True(original.IsPlaying);
        Assert.Single(Audio.Voices);
    }

    /// <summary>
    /// Full fall-off is linear between the two distances: at 50.5 the gain is 1 - 49.5 / 99 = 0.5.
    /// The blend mixes flat and faded gain, so 0.5 at distance 200 gives 0.5 x 1 + 0.5 x 0 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)] // a flat sound ignores distance
    [InlineData(1f, 0.5f, 1f)] // inside the minimum distance
    [InlineData(1f, 50.5f, 0.5f)] // half way from 1 to 100
    [InlineData(1f, 200f, 0f)] // beyond the maximum
    [InlineData(0.5f, 200f, 0.5f)] // half 3D: half the fall-off
    public void Three_d_sources_fade_with_distance_to_the_listener(float blend, float distance, float gain)
    {
        // The fade is measured from a listener, so one must exist in the world; it stays where it
        // was created while the source is moved along z.
        World.CreateObject("camera").AddComponent<AudioListener>();
        var source = Source(2);
        source.SpatialBlend = blend;
        source.MinDistance = 1f;
        source.MaxDistance = 100f;
        source.Transform.Position = new Vector3(0, 0, distance);
        source.Play();
        Assert.Equal(gain, Audio.Voices[0].Volume, 4);
    }
}
