/*
 * Checks how the player's settings pass through the preference store: a full round trip, damaged
 * and unknown entries, and the rules for key bindings. Most tests put raw JSON into a temporary
 * preference file, open a world on it and load from that world's store, so reading is tested apart
 * from saving. One test works on the bindings alone, and the last boots a level to see a stored
 * setting reach the joystick.
 */
using Game.Boot;
using Game.Level.Preferences;
using Game.Level.Services;
using Game.Player.Input;
using Game.Tests.Level.Services;
using Stackfield.Engine.Core;
using Stackfield.Engine.Input;
using Stackfield.Testing;

namespace Game.Tests.Level;

[Collection(RandomFCollection.Name)]
public sealed class PlayerPreferencesTests
{
    [Fact]
    public void Settings_saved_in_one_run_are_read_back_in_the_next()
    {
        using var folder = new PreferenceFolder();
        var chosen = new PlayerPreferences
        {
            StackNumbers = false,
            EdgeSlide = false,
            MasterVolume = 60,
            EffectsVolume = 35,
            MusicVolume = 0,
            Muted = true,
            MusicOn = false,
            FullScreen = true,
            ColourBlindPalette = true,
            Difficulty = Game.Authoring.Tuning.Difficulty.Hard,
            Keys = KeyBindings.Defaults.Rebind(KeyAction.WalkUp, Key.I)!.Rebind(KeyAction.Pause, Key.Tab)!,
        };
        // The first world is closed before the second opens, so what the second reads has come
        // through the file.
        using (var first = new TestWorld(new WorldOptions { PreferenceFile = folder.File }))
        {
            chosen.Save(first.World.Prefs);
        }

        using var second = new TestWorld(new WorldOptions { PreferenceFile = folder.File });
        // Equality covers the record's fields, so a setting lost on the way fails here if its
        // chosen value differs from the default.
        Assert.Equal(chosen, PlayerPreferences.Load(second.World.Prefs, second.Log));
    }

    /// <summary>
    /// The cases cover broken JSON, wrong value types, volumes beyond either end (-1 and 101),
    /// difficulties that are no known name, and texts that hold no object. One bad field is enough
    /// to drop the whole entry.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("{\"StackNumbers\": \"yes\"}")]
    [InlineData("{\"EffectsVolume\": 250}")]
    [InlineData("{\"EffectsVolume\": -1}")]
    [InlineData("{\"MusicVolume\": 101}")]
    [InlineData("{\"MasterVolume\": -5}")]
    [InlineData("{\"ColourBlindPalette\": 1}")]
    [InlineData("{\"Difficulty\": \"Brutal\"}")]
    [InlineData("{\"Difficulty\": 7}")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    [InlineData("")]
    public void A_damaged_entry_falls_back_to_the_defaults_with_one_warning_and_stays_in_the_store(string stored)
    {
        using var folder = new PreferenceFolder();
        folder.Store([(LevelService.KeyLevel, 3)], [(PlayerPreferences.Key, stored)]);
        using var t = new TestWorld(new WorldOptions { PreferenceFile = folder.File });

        var read = PlayerPreferences.Load(t.World.Prefs, t.Log);

        Assert.Equal(PlayerPreferences.Defaults, read);
        var warning = Assert.Single(t.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains(PlayerPreferences.Key, warning.Text);
        // Loading only reads: the damaged text is left as it was, and so is the level number
        // stored beside it.
        Assert.Equal(stored, t.World.Prefs.GetString(PlayerPreferences.Key));
        Assert.Equal(3, t.World.Prefs.GetInt(LevelService.KeyLevel));
    }

    [Fact]
    public void Unknown_fields_from_a_later_version_are_skipped_and_missing_ones_take_their_defaults()
    {
        using var folder = new PreferenceFolder();
        folder.Store([], [(PlayerPreferences.Key, "{\"EdgeSlide\": false, \"Palette\": \"bright\"}")]);
        using var t = new TestWorld(new WorldOptions { PreferenceFile = folder.File });

        var read = PlayerPreferences.Load(t.World.Prefs, t.Log);

        Assert.Equal(PlayerPreferences.Defaults with { EdgeSlide = false }, read);
        // An unknown field is skipped without a warning, unlike a known field with a bad value.
        Assert.DoesNotContain(t.Log.Entries, e => e.Level != LogLevel.Message);
    }

    /// <summary>
    /// "12" is a case of its own because .NET enum parsing accepts numbers as text. "D" clashes
    /// although only WalkUp is stored, since WalkRight keeps its default key.
    /// </summary>
    [Theory]
    [InlineData("{\"WalkUp\": \"Banana\"}", "not a key")]
    [InlineData("{\"WalkUp\": \"12\"}", "not a key")]
    [InlineData("{\"WalkUp\": 5}", "Keys")]
    [InlineData("null", "null")]
    [InlineData("{\"WalkUp\": \"D\"}", "both WalkUp and WalkRight")]
    [InlineData("{\"Pause\": \"Escape\"}", "keeps for itself")]
    [InlineData("{\"WalkLeft\": \"Left\"}", "keeps for itself")]
    [InlineData("{\"WalkDown\": \"M\"}", "keeps for itself")]
    public void Damaged_or_clashing_key_bindings_fall_back_to_the_default_keys_and_keep_the_other_settings(string keys, string said)
    {
        using var folder = new PreferenceFolder();
        // Doubled braces are literal ones in an interpolated string; only keys is filled in. The
        // "null" case becomes {"EdgeSlide": false, "MusicVolume": 20, "Keys": null}.
        folder.Store([], [(PlayerPreferences.Key, $"{{\"EdgeSlide\": false, \"MusicVolume\": 20, \"Keys\": {keys}}}")]);
        using var t = new TestWorld(new WorldOptions { PreferenceFile = folder.File });

        var read = PlayerPreferences.Load(t.World.Prefs, t.Log);

        // Bad bindings cost only the bindings: the two other stored settings survive, whereas a
        // bad volume drops the whole entry.
        Assert.Equal(PlayerPreferences.Defaults with { EdgeSlide = false, MusicVolume = 20 }, read);
        var warning = Assert.Single(t.Log.Entries, e => e.Level != LogLevel.Message);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("key bindings", warning.Text);
        Assert.Contains(said, warning.Text);
    }

    [Fact]
    public void Binding_a_key_another_action_has_swaps_the_two_and_a_reserved_key_is_refused()
    {
        var keys = KeyBindings.Defaults;

        // WalkUp moves from W to S, and WalkDown, which had S, gets W in exchange, so no action is
        // left without a key.
        var swapped = keys.Rebind(KeyAction.WalkUp, Key.S)!;
        Assert.Equal((Key.S, Key.W), (swapped.KeyFor(KeyAction.WalkUp), swapped.KeyFor(KeyAction.WalkDown)));
        Assert.Null(swapped.Problem());

        // Tab belongs to no action, so nothing is swapped and only Pause changes. The result is
        // compared with the defaults, which shows that the earlier rebind left keys as it was.
        var moved = keys.Rebind(KeyAction.Pause, Key.Tab)!;
        Assert.Equal(Key.Tab, moved.KeyFor(KeyAction.Pause));
        Assert.Equal(KeyBindings.Defaults with { Pause = "Tab" }, moved);
        Assert.Equal(keys, keys.Rebind(KeyAction.WalkLeft, Key.A));

        foreach (var reserved in new[] { Key.Escape, Key.Enter, Key.Space, Key.M, Key.F11, Key.F12, Key.R, Key.Up, Key.Alpha3, Key.None })
        {
            // A refusal is a null result and not an exception, so callers have to check for it
            // before using the bindings.
            Assert.Null(keys.Rebind(KeyAction.WalkUp, reserved));
        }
    }

    [Theory]
    [InlineData(null, HeroJoystickInput.EdgeSlideDegrees)]
    [InlineData(true, HeroJoystickInput.EdgeSlideDegrees)]
    [InlineData(false, 0f)]
    public void The_joystick_slides_along_the_edge_only_while_the_setting_is_on(bool? edgeSlide, float humanLimit)
    {
        using var folder = new PreferenceFolder();
        // For null nothing is stored, which tests the default: it has to behave like the setting
        // turned on.
        folder.Store([], edgeSlide is { } on ? [(PlayerPreferences.Key, $"{{\"EdgeSlide\": {(on ? "true" : "false")}}}")] : []);
        using var t = new TestWorld(new WorldOptions { PreferenceFile = folder.File });
        // The file is filled before the boot, since the joystick's limit is checked only after the
        // level has started with the stored setting.
        GameBoot.Install(t.World, TestContent.Directory, new GameBootOptions { FirstLevel = 1 });
        t.StepFrames(3);

        // the rivals walk with the plain movement, which has no slide at all
        Assert.Equal(humanLimit, Assert.Single(t.World.FindObjectsOfType<HeroJoystickInput>()).SlideLimitDegrees);
    }
}
