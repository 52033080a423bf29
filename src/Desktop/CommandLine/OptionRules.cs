/*
 * Judges whether options that were each read correctly may stand together, and returns the first
 * objection or null. Check asks Generate, Generated, Combination, Simulate and CheckContent in
 * that order, so an earlier method's message wins and a later one may count on what was already
 * refused. The rules look at the values in DesktopOptions where these are enough, and at the list
 * of given names where the typed option itself matters. The names in the lists must match the
 * option names declared in OptionParser exactly.
 */
namespace Stackfield.Desktop.CommandLine;

/// <summary>Which options go together: those that exclude each other, and those that only make sense with another.</summary>
internal static class OptionRules
{
    /// <param name="o">The options read.</param>
    /// <param name="given">The names of the options given, in the order of the command line.</param>
    /// <returns>What is wrong with the combination, or null.</returns>
    public static string? Check(DesktopOptions o, IReadOnlyList<string> given) =>
        o.Help ? null : Generate(o, given) ?? Generated(o, given) ?? Combination(o, given) ?? Simulate(o, given) ?? CheckContent(given);

    private static string? Combination(DesktopOptions o, IReadOnlyList<string> given)
    {
        // Skips the rules of this method only; Generate and Generated have already run, and
        // Simulate and CheckContent still follow.
        if (o.Version || o.IconFile != null)
        {
            return null;
        }

        if (o.Frames != null && o.Seconds != null)
        {
            return "--frames and --seconds cannot be used together";
        }

        if (o.Headless && o.ScreenshotFile != null)
        {
            return "--screenshot needs the window and cannot be used with --headless";
        }

        // Comes before the --headless rule below, so this mode may be combined with --headless
        // although no --frames or --seconds is given. --level is not in the list, as it picks the
        // level to restart.
        if (o.SoakRestarts != null)
        {
            // The order of this array, not that of the command line, decides which option is named
            // when several clash.
            foreach (var taken in new[] { "--soak", "--autopilot", "--frames", "--seconds", "--record", "--replay", "--screenshot", "--demo-field", "--demo-overview" })
            {
                if (given.Contains(taken))
                {
                    return $"--soak-restarts plays one level again and again and cannot be used with {taken}";
                }
            }

            return null;
        }

        // Like the mode above, but --level and --seed are refused too, because the run covers
        // every level with seeds of its own. Null ends only this method: --soak with --simulate is
        // still refused by Simulate.
        if (o.SoakSeeds != null)
        {
            foreach (var taken in new[] { "--level", "--seed", "--autopilot", "--frames", "--seconds", "--record", "--replay", "--screenshot", "--demo-field", "--demo-overview" })
            {
                if (given.Contains(taken))
                {
                    return $"--soak plays every level with its own seeds and cannot be used with {taken}";
                }
            }

            return null;
        }

        // A replay returns before the --headless rule, so "--replay FILE --headless" needs no
        // --frames or --seconds.
        if (o.ReplayFile != null)
        {
            foreach (var taken in new[] { "--seed", "--level", "--stick", "--autopilot", "--difficulty", "--frames", "--seconds", "--record", "--screenshot" })
            {
                if (given.Contains(taken))
                {
                    return $"--replay plays the recorded run as it was and cannot be used with {taken}";
                }
            }

            return o.Demo != DemoScene.None ? "--replay cannot be used with a demo scene" : null;
        }

        if (o.RecordFile != null && o.Demo != DemoScene.None)
        {
            return "--record cannot be used with a demo scene";
        }

        // Reached only when none of the soak or replay modes is on.
        if (o.Headless && o.Frames == null && o.Seconds == null)
        {
            return "--headless needs --frames N or --seconds S to know when to stop";
        }

        // Must look at the names: OptionParser folds both flags into one Demo value, and with both
        // given it holds Overview.
        if (given.Contains("--demo-field") && given.Contains("--demo-overview"))
        {
            return "--demo-field and --demo-overview cannot be used together";
        }

        if (o.Demo != DemoScene.None && o.Level != null)
        {
            return "--level cannot be used with a demo scene";
        }

        if (o.Demo != DemoScene.None && o.Autopilot)
        {
            return "--autopilot cannot be used with a demo scene";
        }

        return null;
    }

    /// <summary>The tournament runs its own games: options that shape one game or the window do not go with it.</summary>
    private static string? Simulate(DesktopOptions o, IReadOnlyList<string> given)
    {
        // Without a tournament, the options that belong to it are refused instead of being
        // silently ignored.
        if (o.Simulate == null)
        {
            foreach (var needs in new[] { "--time-limit", "--json", "--models" })
            {
                if (given.Contains(needs))
                {
                    return $"{needs} goes with --simulate N";
                }
            }

            // "all" leaves Difficulty null, so a single game would have no difficulty to take from
            // it.
            return o.AllDifficulties ? "--difficulty all goes with --simulate N; a game is played on one difficulty" : null;
        }

        if (o.Models != null && given.Contains("--autopilot"))
        {
            return "--models and --autopilot cannot be used together: --models names every player model the tournament measures";
        }

        foreach (var other in new[] { "--seed", "--frames", "--seconds", "--stick", "--screenshot", "--size", "--demo-field", "--demo-overview", "--check-content", "--record", "--replay", "--state-hash", "--soak", "--soak-restarts" })
        {
            if (given.Contains(other))
            {
                // --seed gets its own message, since the tournament already assigns the seeds 1 to
                // N.
                return other == "--seed"
                    ? "--seed cannot be used with --simulate, which plays seeds 1 to N"
                    : $"{other} cannot be used with --simulate";
            }
        }

        return null;
    }

    /// <summary>The generator writes one folder and exits; it plays nothing.</summary>
    private static string? Generate(DesktopOptions o, IReadOnlyList<string> given)
    {
        if (o.Generate == null)
        {
            if (given.Contains("--out"))
            {
                return "--out goes with --generate SEED";
            }

            // --target with --daily is let through here on purpose of the order: Generated, asked
            // next, refuses it with a reason that fits better.
            return given.Contains("--target") && o.Generated == null && !o.Daily ? "--target goes with --generate SEED or --generated SEED" : null;
        }

        if (o.OutFolder == null)
        {
            return "--generate needs --out DIR, the content folder to write";
        }

        // A list of what is allowed, not of what is forbidden, so an option added later is refused
        // until it is named here. The first foreign option on the command line is reported:
        // "--seed 4 --generate 7 --out d" names --seed.
        foreach (var other in given)
        {
            if (other is not ("--generate" or "--target" or "--out"))
            {
                return $"{other} cannot be used with --generate";
            }
        }

        return null;
    }

    /// <summary>A generated level played from memory (--generated, --daily, --endless) is the run's content and its one level.</summary>
    private static string? Generated(DesktopOptions o, IReadOnlyList<string> given)
    {
        if (given.Contains("--date") && !o.Daily)
        {
            return "--date goes with --daily";
        }

        // One name stands for the mode when several are given, and the loop below then meets the
        // others: "--daily --endless" is told as --daily not going with --endless.
        var name = o.Generated != null ? "--generated" : o.Daily ? "--daily" : o.Endless ? "--endless" : null;
        if (name == null)
        {
            return null;
        }

        // Only Endless is barred from recording; --generated and --daily each play one level and
        // may be recorded.
        if (name == "--endless" && given.Contains("--record"))
        {
            return "--endless cannot be used with --record: a recording holds one level, and Endless makes a new one at every depth";
        }

        foreach (var taken in new[] { "--generated", "--daily", "--endless", "--target", "--content", "--level", "--replay", "--soak", "--soak-restarts", "--simulate", "--check-content", "--demo-field", "--demo-overview" })
        {
            // Skips the mode's own name and allows --target for --generated. --target with
            // --endless does not get this far, because Generate has already refused it.
            if (taken == name || (taken == "--target" && name == "--generated") || !given.Contains(taken))
            {
                continue;
            }

            return name == "--daily" && taken == "--target"
                ? "--target cannot be used with --daily: every day's level has the same target, so everyone plays the same level"
                : $"{name} plays a generated level and cannot be used with {taken}";
        }

        return null;
    }

    /// <summary>The checker reads a folder and prints; it plays nothing.</summary>
    private static string? CheckContent(IReadOnlyList<string> given)
    {
        if (!given.Contains("--check-content"))
        {
            return null;
        }

        // Nothing else is allowed beside this option, so any other name in the list is a clash,
        // and the first one typed is reported.
        foreach (var other in given)
        {
            if (other != "--check-content")
            {
                return $"{other} cannot be used with --check-content";
            }
        }

        return null;
    }
}
