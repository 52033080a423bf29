/*
 * Checks what the analytics calls send to the outside services and what they leave in the world's
 * log. The constructor ties a fresh recorder to a fresh world before each test body runs. The
 * earlier tests read the recorder's list of calls. The last two put the local services in its
 * place, with a sink configured for the world, and read the kept lines or the warnings instead.
 */
using System.Text.Json;
using Game.Level.Analytics;
using Stackfield.Engine.Core;
using Stackfield.Testing;

namespace Game.Tests.Level.Analytics;

public sealed class VeltrandAnalyticsTests : IDisposable
{
    private readonly TestWorld _test = new();
    private readonly RecordingServices _services = new();

    public VeltrandAnalyticsTests() => VeltrandAnalytics.UseServices(World, _services.AsServices());

    private World World => _test.World;

    public void Dispose() => _test.Dispose();

    [Theory]
    [InlineData("start", 3, "Start", "Veltrand Analytics_LevelStarted_3", "af_level")]
    [InlineData("restart", 7, "Fail", "Veltrand Analytics_LevelRestart_7", "af_level")]
    [InlineData("complete", 12, "Complete", "Veltrand Analytics_LevelComplete_12", "af_success")]
    public void A_level_report_goes_to_both_services_under_one_name_and_to_the_log(string report, int level, string status, string name, string attributionEvent)
    {
        // A stale parameter planted before the report: if the report did not drop it, the
        // attribution text compared below would gain a second pair.
        VeltrandAnalytics.EventParameters(World)["left over"] = "from before";
        Action<World, int> send = report switch
        {
            "start" => VeltrandAnalytics.LogLevelStart,
            "restart" => VeltrandAnalytics.LogLevelRestart,
            _ => VeltrandAnalytics.LogLevelComplete,
        };

        send(World, level);

        // For level 3 started, the name is both key and value of the only attribution parameter.
        // Comparing the whole list also fixes the order, progression first, and rules out further
        // calls.
        Assert.Equal([$"progression {status} {name}", $"attribution {attributionEvent} {name}={name}"], _services.Calls);
        Assert.Equal(name, _test.Log.Entries[^1].Text);
    }

    [Fact]
    public void Starting_the_services_starts_attribution_first()
    {
        VeltrandAnalytics.Initialize(World);

        Assert.Equal(["attribution start", "analytics initialize"], _services.Calls);
    }

    [Theory]
    [InlineData(true, true, "social activate")]
    [InlineData(false, true, "social initialize, social activate")]
    [InlineData(false, false, "social initialize")]
    public void The_social_start_activates_the_app_once_the_service_is_up_and_warns_when_it_fails(bool alreadyUp, bool initializes, string calls)
    {
        // When the service is up already, no initialize call may come, so the second flag matters
        // only in the cases that start with the service down.
        _services.IsInitialized = alreadyUp;
        _services.SocialInitializes = initializes;

        VeltrandAnalytics.StartSocial(World);

        Assert.Equal(calls, string.Join(", ", _services.Calls));
        // This message is expected even when the start fails, so the warning count below is what
        // tells the two outcomes apart.
        Assert.Contains(_test.Log.Entries, e => e.Level == LogLevel.Message && e.Text == "Veltrand Analytics_ Initialized.");
        var warnings = _test.Log.Entries.Where(e => e.Level == LogLevel.Warning).ToList();
        Assert.Equal(initializes ? 0 : 1, warnings.Count);
        Assert.All(warnings, w => Assert.StartsWith("Veltrand Analytics: ", w.Text));
    }

    [Fact]
    public void The_local_services_write_one_json_line_per_event_to_the_hosts_analytics_log()
    {
        var kept = new KeptLines();
        // Replaces the recorder set by the constructor; otherwise the report would end there and
        // no line would reach the sink.
        VeltrandAnalytics.UseServices(World, AnalyticsServices.Local(World));
        AnalyticsSink.Configure(World, kept, "4.5.6");

        VeltrandAnalytics.LogLevelComplete(World, 12);

        var lines = kept.Lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(2, lines.Count);
        Assert.Equal(("progression", "progression", "Complete"), (lines[0].GetProperty("service").GetString(), lines[0].GetProperty("kind").GetString(), lines[0].GetProperty("status").GetString()));
        Assert.Equal("Veltrand Analytics_LevelComplete_12", lines[0].GetProperty("name").GetString());
        Assert.Equal(("attribution", "af_success"), (lines[1].GetProperty("service").GetString(), lines[1].GetProperty("name").GetString()));
        Assert.Equal("Veltrand Analytics_LevelComplete_12", lines[1].GetProperty("parameters").GetProperty("Veltrand Analytics_LevelComplete_12").GetString());
        // Each event is also echoed to the world's log, so the two kept lines have two matching
        // entries there.
        Assert.Equal(2, _test.Log.Entries.Count(e => e.Text.StartsWith("Analytics: {", StringComparison.Ordinal)));
        Assert.All(lines, line => Assert.Equal("4.5.6", line.GetProperty("version").GetString()));
    }

    [Fact]
    public void A_failed_write_to_the_analytics_log_is_a_warning_and_the_report_still_goes_out()
    {
        VeltrandAnalytics.UseServices(World, AnalyticsServices.Local(World));
        AnalyticsSink.Configure(World, new KeptLines { Fails = true });

        VeltrandAnalytics.LogLevelStart(World, 1);

        var warnings = _test.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text).ToList();
        // One warning per service: the failed progression write does not keep the attribution
        // event from being tried.
        Assert.Equal(2, warnings.Count);
        Assert.All(warnings, w => Assert.StartsWith("Analytics: could not write to 'kept lines': disk full", w));
        // The report's own entry comes after both warnings, which shows that the failed writes did
        // not cut it short.
        Assert.Equal("Veltrand Analytics_LevelStarted_1", _test.Log.Entries[^1].Text);
    }

    private sealed class KeptLines : IAnalyticsLog
    {
        public List<string> Lines { get; } = new();

        public bool Fails { get; init; }

        public string Name => "kept lines";

        public void AppendLine(string line)
        {
            // Throws before the line is added, so a failing log keeps nothing.
            if (Fails)
            {
                throw new IOException("disk full");
            }

            Lines.Add(line);
        }
    }
}
