/*
 * Follows the music and sound levels between slider, audio source and stored preference. Each
 * channel has a level key ("Music", "Sound") and a marker key ("Music00", "Sound00"), and the
 * stored level is used only when its marker is 1. Start closes the store and opens a new menu over
 * the same folder, so a second call within a test acts as a restart of the game. Sliders and
 * Sources return both channels as a pair, so one assertion covers the two.
 */
using OffroadRally.Engine.Audio;
using OffroadRally.Engine.Logging;
using OffroadRally.Engine.Preferences;
using OffroadRally.Engine.Statics;
using OffroadRally.Engine.UI;
using OffroadRally.Game;
using OffroadRally.Game.Scenes.Menu;
using OffroadRally.Game.Scenes.Settings;

namespace OffroadRally.Tests.Game.Menu;

/// <summary>The settings sliders against the real preference store, reopened from its file between runs of the menu.</summary>
[Collection(GameStaticsCollection.Name)]
public class AudioSettingsTests : IDisposable
{
    /// <summary>
    /// A separate folder for each test instance keeps one test's stored levels out of another's.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("menu-audio-").FullName;
    private SqlitePreferenceStore? _store;

    public void Dispose()
    {
        // The store is closed before its folder is deleted, because an open database file can
        // block the deletion.
        _store?.Dispose();
        StaticState.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    private MenuRig Start()
    {
        // Closing the previous store first means the new one has to read its values from disk.
        // _store then refers to the new store, so later reads in a test go there.
        _store?.Dispose();
        _store = new SqlitePreferenceStore(_folder, new MemoryLog());
        return new MenuRig(_store).Open();
    }

    private static (float Music, float Sound) Sliders(MenuRig rig) =>
        (rig.Get<UiSlider>("MusicSlider").Value, rig.Get<UiSlider>("SoundSlider").Value);

    private static (float Music, float Sound) Sources(MenuRig rig) =>
        (rig.Get<AudioSource>("MenuAudio").Volume, rig.Get<AudioSource>("MenuSounds").Volume);

    [Fact]
    public void With_nothing_stored_the_sliders_and_sources_keep_the_scene_levels_and_nothing_is_written()
    {
        var rig = Start();
        // Runs some frames so that a menu that wrote its levels without being asked would have had
        // time to do so.
        rig.Host.RunSeconds(0.5);

        Assert.Equal((MenuScene.DefaultMusicVolume, MenuScene.DefaultSoundVolume), Sliders(rig));
        Assert.Equal((MenuScene.DefaultMusicVolume, MenuScene.DefaultSoundVolume), Sources(rig));
        // -1 lies outside the range of a level, so it tells a key that was never written from a
        // stored 0.
        Assert.Equal(-1f, _store!.GetFloat("Music00", -1f));
        Assert.Equal(-1f, _store.GetFloat("Sound00", -1f));
    }

    [Fact]
    public void A_stored_level_counts_only_with_its_marker_at_one()
    {
        var seed = Start();
        // Seeded after the first menu has started, so these values count only from the second
        // Start. Music has marker 1 and comes back as 0.3; Sound has marker 0.5, so its 0.1 is
        // ignored for the scene's default.
        _store!.SetFloat("Music00", 1f);
        _store.SetFloat("Music", 0.3f);
        _store.SetFloat("Sound", 0.1f); // never marked as stored
        _store.SetFloat("Sound00", 0.5f);
        Assert.NotNull(seed);

        var rig = Start();
        Assert.Equal((0.3f, MenuScene.DefaultSoundVolume), Sliders(rig));
        Assert.Equal((0.3f, MenuScene.DefaultSoundVolume), Sources(rig));
    }

    [Fact]
    public void Adjusting_a_slider_applies_and_stores_it_and_the_next_start_puts_it_back()
    {
        var rig = Start();
        rig.Click("SettingsButton");
        // Zero is the edge case: a stored silence must come back as 0 and not be taken for a
        // missing value.
        rig.SetSlider("MusicSlider", 0f);
        rig.Frame();

        Assert.Equal(0f, rig.Get<AudioSource>("MenuAudio").Volume);
        Assert.Equal(0f, _store!.GetFloat("Music", -1f));
        Assert.Equal(1f, _store.GetFloat("Music00"));
        // Moving the music slider must not mark the sound channel as stored.
        Assert.Equal(-1f, _store.GetFloat("Sound00", -1f));

        rig.SetSlider("SoundSlider", 0.5f);
        rig.Frame();
        // A range, because the value comes from where the pointer lands on the track. The next
        // line compares stored value and volume exactly.
        Assert.InRange(_store.GetFloat("Sound"), 0.45f, 0.55f);
        Assert.Equal(_store.GetFloat("Sound"), rig.Get<AudioSource>("MenuSounds").Volume);

        var again = Start();
        Assert.Equal(0f, Sliders(again).Music);
        Assert.InRange(Sliders(again).Sound, 0.45f, 0.55f);
        Assert.Equal(0f, Sources(again).Music);
    }

    [Fact]
    public void Choosing_no_channel_stops_the_applying_and_storing()
    {
        var rig = Start();
        rig.Click("SettingsButton");
        rig.SetSlider("MusicSlider", 0.25f);
        rig.Frame();
        var stored = _store!.GetFloat("Music");

        var audio = rig.Get<QAZ_AudioSystem>("MenuAudio");
        // Button(0) leaves no channel chosen. The slider is then set directly, without a click on
        // it, and the frames that follow must neither apply nor store the 0.9.
        audio.Button(0);
        rig.Get<UiSlider>("MusicSlider").Value = 0.9f;
        rig.Host.RunSeconds(0.2);

        Assert.Equal(stored, _store.GetFloat("Music"));
        Assert.Equal(stored, rig.Get<AudioSource>("MenuAudio").Volume);
        Assert.Equal(stored, audio.volumessss);
    }

    [Theory]
    [InlineData(0f, 0, "0%")]
    [InlineData(0.3f, 3, "30%")]
    [InlineData(1f, 10, "100%")]
    public void The_level_bars_and_the_percentage_follow_a_slider_as_it_is_moved(float fraction, int lit, string shown)
    {
        var rig = Start();
        rig.Click("SettingsButton");
        rig.SetSlider("SoundSlider", fraction);
        rig.Frame();

        var bars = Enumerable.Range(1, 10).Select(i => rig.Get<UiImage>($"SOUNDBar{i}").Color).ToList();
        Assert.Equal(lit, bars.Count(c => c != LevelBars.Unlit));
        // With the count above, this proves that the bars fill from the first one without gaps:
        // 0.3 lights bars 1 to 3 only.
        Assert.All(bars.Take(lit), c => Assert.NotEqual(LevelBars.Unlit, c));
        Assert.Equal(shown, rig.Get<UiText>("SOUNDValue").Text);

        // The other channel's bars keep to its own level.
        var music = Enumerable.Range(1, 10).Count(i => rig.Get<UiImage>($"MUSICBar{i}").Color != LevelBars.Unlit);
        // The expected count is the default level in tenths, rounded, since only the sound slider
        // was moved.
        Assert.Equal((int)MathF.Round(MenuScene.DefaultMusicVolume * 10), music);
    }
}
