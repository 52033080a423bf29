/*
 * Checks how ConfigService supplies setting records to a world and keeps them between runs. A
 * record starts from its authored values, with the JSON text stored under its type name laid over
 * them, and by the time the world is closed the changed ones are stored back. The tests run a
 * FlowGame on a preference file, read or change records, dispose the game, and then inspect the
 * file or start a second game on it.
 */
using Game.Level.Services;
using Stackfield.Engine.Core;

namespace Game.Tests.Level.Services;

public sealed class ConfigServiceTests
{
    [Fact]
    public void Records_start_from_the_stored_values_and_are_stored_back_for_the_next_run()
    {
        using var folder = new PreferenceFolder();
        folder.Store([], [(nameof(SomeSO1), "{\"Text\": \"stored\"}")]);

        World first;
        using (var game = new FlowGame(preferenceFile: folder.File).Enter())
        {
            first = game.World;
            Assert.Equal("stored", ConfigService.Get<SomeSO1>(first)!.Text);
            Assert.Equal("some2", ConfigService.Get<SomeSO2>(first)!.Text);
            Assert.Equal("some1", game.Authored1.Text);
            ConfigService.Get<SomeSO2>(first)!.Text = "changed";
            // The world works on its own copy: a change to its record must not reach the authored
            // object.
            Assert.Equal("some2", game.Authored2.Text);
        }

        // Closing the world must also drop the service's state for it; the world is kept in a
        // variable outside the block so that it can still be asked about here.
        Assert.False(ConfigService.IsInitialized(first));
        using var next = new FlowGame(preferenceFile: folder.File).Enter();
        Assert.Equal("stored", ConfigService.Get<SomeSO1>(next.World)!.Text);
        Assert.Equal("changed", ConfigService.Get<SomeSO2>(next.World)!.Text);
    }

    [Fact]
    public void A_record_still_as_authored_leaves_no_entry_and_one_an_earlier_run_stored_goes()
    {
        using var folder = new PreferenceFolder();
        // an earlier version stored every record, its authored values too
        folder.Store([], [(nameof(SomeSO1), "{\"Text\": \"some1\"}")]);

        // The stored text equals the authored value, so the run has to remove an existing entry,
        // not merely avoid writing a new one.
        using (var game = new FlowGame(preferenceFile: folder.File).Enter())
        {
            Assert.Equal("some1", ConfigService.Get<SomeSO1>(game.World)!.Text);
        }

        var text = File.ReadAllText(folder.File);
        Assert.DoesNotContain(nameof(SomeSO1), text);
        Assert.DoesNotContain(nameof(SomeSO2), text);
    }

    [Fact]
    public void The_first_scene_makes_the_service_object_and_it_lives_on_across_loads()
    {
        using var game = new FlowGame().Enter();
        var service = Assert.Single(game.World.FindObjectsOfType<ConfigService>());
        Assert.True(service.GameObject.IsKeptAcrossLoads);

        game.Service.LoadNextScene();
        game.StepIntoNextScene();
        game.Service.ReloadCurrentScene();
        game.StepIntoNextScene();

        // Every level scene brings the container service again, so a load that failed to notice
        // the kept object would leave two of them.
        Assert.Same(service, Assert.Single(game.World.FindObjectsOfType<ConfigService>()));
    }

    /// <summary>
    /// The rows fail in different ways: JSON that is cut off, a number where text is expected, and
    /// an array in place of an object.
    /// </summary>
    [Theory]
    [InlineData("{\"Text\": ")]
    [InlineData("{\"Text\": 5}")]
    [InlineData("[1, 2]")]
    public void A_stored_record_that_does_not_read_leaves_the_authored_values_with_a_warning(string stored)
    {
        using var folder = new PreferenceFolder();
        folder.Store([], [(nameof(SomeSO1), stored)]);

        using var game = new FlowGame(preferenceFile: folder.File).Enter();

        Assert.Equal("some1", ConfigService.Get<SomeSO1>(game.World)!.Text);
        Assert.Contains(game.Test.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.StartsWith("Stored settings 'SomeSO1' are unreadable", StringComparison.Ordinal));
    }
}
