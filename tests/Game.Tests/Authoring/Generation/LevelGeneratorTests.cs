/*
 * Tests that the generator turns a seed, a difficulty target from 0 to 1 and a field shape into a
 * level file that is repeatable, passes the checker and can be walked by its characters. Several
 * tests write the result beside a game.json into a temporary folder with Written and read it back
 * through the real loader, so they judge the file and not the generator's own records. Others pass
 * Generate a callback that refuses draws, or compare DifficultyKnobs directly. A lower target
 * means a harder level: 0 gives four rivals and 1 gives one.
 */
using System.Diagnostics;
using System.Globalization;
using Game.Authoring.Checking;
using Game.Authoring.Data;
using Game.Authoring.Generation;
using Game.Authoring.Loading;
using Game.Field;
using Game.Shared;
using Xunit.Abstractions;

namespace Game.Tests.Authoring.Generation;

public sealed class LevelGeneratorTests(ITestOutputHelper output)
{
    /// <summary>Seeds, targets and shapes spread over the generator's range: easy and hard, every outline.</summary>
    public static TheoryData<int, double, FieldShape> Levels => new()
    {
        { 1, 0.85, FieldShape.Round },
        { 2, 0.15, FieldShape.Round },
        { 3, 0.5, FieldShape.Hexagonal },
        { 4, 0.05, FieldShape.Hexagonal },
        { 5, 0.7, FieldShape.Lakes },
        { 6, 0.2, FieldShape.Lakes },
        { 7, 0.9, FieldShape.Islands },
        { 8, 0.3, FieldShape.Islands },
        { 9, 0.0, FieldShape.Islands },
    };

    /// <summary>
    /// Compares the whole JSON text, so any difference in number format, member order or random
    /// draws shows. The seed, the target and the shape must decide the text alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void The_same_seed_and_target_give_the_same_bytes_whatever_the_culture(int seed, double target, FieldShape shape)
    {
        var first = LevelGenerator.Generate(seed, target, shape).Json;
        // Kept so that the finally block can put it back even when the comparison fails; otherwise
        // later code on this thread would run with the altered culture.
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // a decimal comma must not leak into the numbers of the file
            var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            // Under this culture 0.5 is written as 0,5, which is no JSON number. The clone is
            // needed because the invariant culture itself is read-only.
            comma.NumberFormat.NumberDecimalSeparator = ",";
            comma.NumberFormat.NumberGroupSeparator = ".";
            CultureInfo.CurrentCulture = comma;
            Assert.Equal(first, LevelGenerator.Generate(seed, target, shape).Json);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }

        // Guards against a generator that ignores its input: another seed, or a target only 0.01
        // higher, must change the text. The highest target in the data is 0.9, so the sum stays
        // within 1.
        Assert.NotEqual(first, LevelGenerator.Generate(seed + 1000, target, shape).Json);
        Assert.NotEqual(first, LevelGenerator.Generate(seed, target + 0.01, shape).Json);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_generated_level_loads_and_the_checker_has_nothing_to_say(int seed, double target, FieldShape shape)
    {
        var generated = LevelGenerator.Generate(seed, target, shape);
        using var content = Written(generated);

        // The list must be free of warnings as well as errors. Turning the problems into text
        // makes a failure show the checker's own lines.
        Assert.Empty(ContentChecker.Check(content.Root, [LevelGenerator.LevelFile]).Select(p => p.ToString()));
        Assert.Equal([LevelGenerator.LevelFile], LevelDataLoader.LoadGame(content.Root).Levels);
        var level = LevelDataLoader.LoadLevel(content.Root, LevelGenerator.LevelFile);
        Assert.Equal(generated.Name, level.Name);
        // The 1 is the player. With a target of 0 the knobs give four rivals, so five characters
        // are expected.
        Assert.Equal(1 + DifficultyKnobs.For(target).Rivals, level.Characters.Count);
        // Lakes and Islands share the square outline, so the form alone does not tell these two
        // apart.
        var form = shape switch
        {
            FieldShape.Round => FieldBorderForm.Circle,
            FieldShape.Hexagonal => FieldBorderForm.Hex,
            _ => FieldBorderForm.Square,
        };
        Assert.Equal(form, level.Ground.FieldBorderForm);
        // A rival without an Ai block yields null here and fails just like one whose attack bases
        // are missing.
        Assert.All(level.Characters.Where(c => c.Identity != Owner.Player), rival => Assert.NotNull(rival.Ai?.AttackBases));

        // played from memory (no file written), it reads as the same level
        var (game, levels) = LevelDataLoader.LoadInMemory(System.Text.Encoding.UTF8.GetBytes(LevelGenerator.GameFileText()),
            new Dictionary<string, byte[]> { [LevelGenerator.LevelFile] = System.Text.Encoding.UTF8.GetBytes(generated.Json) });
        Assert.Equal([LevelGenerator.LevelFile], game.Levels);
        // Comparing the serialised text covers the whole level by value, nested lists included,
        // without an equality check for each type.
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(level), System.Text.Json.JsonSerializer.Serialize(Assert.Single(levels)));
    }

    [Fact]
    public void Content_held_in_memory_is_checked_as_a_folder_is()
    {
        var game = System.Text.Encoding.UTF8.GetBytes(LevelGenerator.GameFileText());
        // The empty dictionary plays the part of a folder in which the listed level file is
        // missing.
        var missing = Assert.Throws<LevelDataException>(() => LevelDataLoader.LoadInMemory(game, new Dictionary<string, byte[]>()));
        // The name is a number where a text is needed. Only the start of this message is compared
        // below, to show that the error names the level file as it would for a folder.
        var broken = Assert.Throws<LevelDataException>(() => LevelDataLoader.LoadInMemory(game,
            new Dictionary<string, byte[]> { [LevelGenerator.LevelFile] = "{\"Name\": 3}"u8.ToArray() }));

        Assert.Contains($"names a missing file \"{LevelGenerator.LevelFile}\"", missing.Message);
        Assert.StartsWith(LevelGenerator.LevelFile, broken.Message);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_start_marker_base_and_tower_stands_on_ground_its_character_can_walk_to(int seed, double target, FieldShape shape)
    {
        using var content = Written(LevelGenerator.Generate(seed, target, shape));
        var level = LevelDataLoader.LoadLevel(content.Root, LevelGenerator.LevelFile);
        var ground = level.Ground;
        var player = level.Characters.Single(c => c.Identity == Owner.Player);
        // The set of tiles that can be reached from the player's start. Single above fails unless
        // the level has exactly one player.
        var land = FieldGeometry.Reachable(ground, level.BorderMarkers, FieldGeometry.TileOf(ground, player.Start));

        foreach (var character in level.Characters)
        {
            var start = FieldGeometry.TileOf(ground, character.Start);
            // Once a character is known to start on the player's ground, the same set also tells
            // what that character can reach, so one search serves them all.
            Assert.True(land.Contains(start), $"{character.Identity} starts at {start}, off the player's ground");
            // A character without an Ai block or without attack bases adds no bases, and only its
            // expansion markers are checked.
            var places = character.ExpansionMarkers.Concat(character.Ai?.AttackBases ?? []).Select(p => FieldGeometry.TileOf(ground, p));
            Assert.All(places, tile => Assert.True(land.Contains(tile), $"{character.Identity} has a marker or base at {tile} it cannot walk to"));
        }

        // Passes for a level without towers, since there is then nothing to check.
        Assert.All(level.Towers, tower => Assert.Contains(FieldGeometry.TileOf(ground, tower.Place), land));
    }

    [Fact]
    public void Islands_give_their_rivals_stepping_stones_along_the_bridge()
    {
        // a rival on the far isle cannot walk straight at the player's start across the water: the bases lead it over
        var level = Loaded(LevelGenerator.Generate(8, 0.2, FieldShape.Islands));
        var player = FieldGeometry.TileOf(level.Ground, level.Characters[0].Start);
        var playerX = FieldGeometry.TileCenter(level.Ground, player.Column, player.Row).X;
        // Keeps the rivals that start at a positive X and within 8 of the centre line in Z. Index
        // 0 is the player and is skipped.
        var farRivals = level.Characters.Skip(1)
            .Where(c => FieldGeometry.WorldPosition(level.Ground, c.Start).X > 0 && Math.Abs(FieldGeometry.WorldPosition(level.Ground, c.Start).Z) < 8)
            .ToList();
        // Without this the loop below would pass without checking anything if the draw placed no
        // rival there.
        Assert.NotEmpty(farRivals);
        foreach (var rival in farRivals)
        {
            var bases = rival.Ai!.AttackBases!.Select(p => FieldGeometry.WorldPosition(level.Ground, p)).ToList();
            // At least one base must lie between the two starts, more than 1 away from each in X.
            // For a player at X -10 and a rival at 10, a base at 0 counts and one at 9.5 does not.
            Assert.Contains(bases, b => b.X > playerX + 1 && b.X < FieldGeometry.WorldPosition(level.Ground, rival.Start).X - 1);
        }
    }

    [Fact]
    public void A_refused_draw_is_reported_and_the_next_sub_seed_drawn()
    {
        var seen = new List<string>();
        // The callback gets the JSON of each draw and answers with a reason to refuse it, or null
        // to accept. The draw is added before the count is read, so the counts 1 and 2 refuse and
        // 3 accepts.
        var generated = LevelGenerator.Generate(5, 0.4, FieldShape.Hexagonal, json =>
        {
            seen.Add(json);
            return seen.Count < 3 ? $"refused number {seen.Count}" : null;
        });

        Assert.Equal(3, generated.Attempts);
        Assert.Equal(["draw 1: refused number 1", "draw 2: refused number 2"], generated.Misses);
        // Each redraw must give a different text; repeating the refused level would use up the
        // budget for nothing.
        Assert.Equal(3, seen.Distinct().Count());
        Assert.Equal(seen[^1], generated.Json);
        // the redraws are part of the seed: the same refusals give the same level again
        var again = 0;
        // The counter is raised before the comparison, so again the third draw is accepted. The
        // reason differs from the first run, which shows that its wording has no influence on the
        // level.
        Assert.Equal(generated.Json, LevelGenerator.Generate(5, 0.4, FieldShape.Hexagonal, _ => ++again < 3 ? "no" : null).Json);
    }

    [Fact]
    public void A_seed_whose_every_draw_is_refused_fails_with_every_miss()
    {
        // The callback never accepts, so Generate has to give up when its budget is spent and hand
        // over one miss per draw, the last of them at the end of the message.
        var failure = Assert.Throws<LevelGenerationException>(() => LevelGenerator.Generate(5, 0.4, FieldShape.Round, _ => "too easy"));

        Assert.Equal(LevelGenerator.AttemptBudget, failure.Misses.Count);
        Assert.Contains($"in {LevelGenerator.AttemptBudget} draws", failure.Message);
        Assert.EndsWith($"draw {LevelGenerator.AttemptBudget}: too easy", failure.Message);
    }

    [Fact]
    public void Seeds_draw_every_shape()
    {
        // Both sides are sets, so the test passes only if each shape comes up at least once among
        // the seeds 1 to 40.
        var drawn = Enumerable.Range(1, 40).Select(LevelGenerator.ShapeOf).ToHashSet();
        Assert.Equal(Enum.GetValues<FieldShape>().ToHashSet(), drawn);
    }

    [Fact]
    public void A_harder_target_never_gives_fewer_rivals_and_a_higher_hardness_never_gives_weaker_rivals()
    {
        // Entry p holds the knobs for the target p / 100, so the list runs from the hardest
        // target, 0.00, to the easiest, 1.00.
        var guesses = Enumerable.Range(0, 101).Select(p => DifficultyKnobs.For(p / 100.0)).ToList();
        for (var i = 1; i < guesses.Count; i++)
        {
            // guesses[i] is the easier of the two: never more rivals, and with as many, never harder
            Assert.True(guesses[i].Rivals <= guesses[i - 1].Rivals);
            // Hardness is compared only while the number of rivals stays the same. Where an easier
            // target drops a rival, the hardness may rise again to make up for it.
            Assert.True(guesses[i].Rivals < guesses[i - 1].Rivals || guesses[i].Hardness <= guesses[i - 1].Hardness);
        }

        Assert.Equal((1, 4), (guesses[100].Rivals, guesses[0].Rivals));
        // The number of rivals is fixed at 3, so that any difference between the entries comes
        // from the hardness, which runs from 0.00 to 1.00.
        var knobs = Enumerable.Range(0, 101).Select(h => DifficultyKnobs.Of(3, h / 100.0)).ToList();
        for (var i = 1; i < knobs.Count; i++)
        {
            // knobs[i] is the harder of the two
            Assert.True(knobs[i].RivalStartingStack >= knobs[i - 1].RivalStartingStack);
            Assert.True(knobs[i].RivalSpeed >= knobs[i - 1].RivalSpeed);
            // A shorter delay and a smaller attack margin make a rival stronger, so these two must
            // fall or stay while the stack and the speed rise or stay.
            Assert.True(knobs[i].RivalStartingDelay <= knobs[i - 1].RivalStartingDelay);
            Assert.True(knobs[i].AttackMargin <= knobs[i - 1].AttackMargin);
            // The spacing of the starts must not depend on the hardness, or two hardnesses of one
            // draw would no longer share the same field.
            Assert.Equal(knobs[0].StartSpacing, knobs[i].StartSpacing);
        }

        foreach (var end in new[] { knobs[0], knobs[100] })
        {
            // The bounds keep the speed at least 0.2 inside both limits: speed - 0.2 <= max - 0.4
            // is the same as speed <= max - 0.2. Checking the two ends is enough because the loop
            // above has shown that the speed never falls in between.
            Assert.InRange(end.RivalSpeed - 0.2, Game.Player.PlayerSettings.MinMovementSpeed, Game.Player.PlayerSettings.MaxMovementSpeed - 0.4);
        }

        // Values out of range are brought to the nearest limit and not refused: no rivals and a
        // hardness of -1 give the fewest rivals and 0, while 9 and 2 give the most rivals and 1.
        Assert.Equal((DifficultyKnobs.FewestRivals, 0.0), (DifficultyKnobs.Of(0, -1).Rivals, DifficultyKnobs.Of(0, -1).Hardness));
        Assert.Equal((DifficultyKnobs.MostRivals, 1.0), (DifficultyKnobs.Of(9, 2).Rivals, DifficultyKnobs.Of(9, 2).Hardness));
    }

    /// <summary>
    /// What one draw makes, pinned: when this changes on purpose, raise <see cref="LevelGenerator.Version"/> (so that
    /// replays of levels the old generator made are refused with a clear message) and pin the new text's hash.
    /// </summary>
    [Fact]
    public void A_draw_is_pinned_to_the_generators_version()
    {
        // The knobs are passed in directly, so a change in how DifficultyKnobs.For maps targets
        // does not touch this pin, while a change in what Of returns can.
        var draw = LevelGenerator.DrawLevel(5, 0.4, FieldShape.Lakes, 1, DifficultyKnobs.Of(3, 0.25));
        // The first 16 hex digits, 8 bytes of the SHA-256, are kept, enough to notice a changed
        // text.
        var hash = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(draw.Json!)))[..16];

        // Version and hash are compared as a pair, so raising one without updating this line fails
        // too.
        Assert.Equal((2, "81B952879A02F553"), (LevelGenerator.Version, hash));
    }

    [Fact]
    public void One_draw_at_two_hardnesses_is_the_same_field_with_other_rival_settings()
    {
        // The two draws have all arguments in common except the hardness, 0.1 against 0.9, so any
        // difference in the level comes from that alone.
        var easy = LevelGenerator.DrawLevel(21, 0.4, FieldShape.Lakes, 1, DifficultyKnobs.Of(3, 0.1));
        var hard = LevelGenerator.DrawLevel(21, 0.4, FieldShape.Lakes, 1, DifficultyKnobs.Of(3, 0.9));
        // A draw without a miss has its JSON, so these checks come before the text is read.
        Assert.Null(easy.Miss);
        Assert.Null(hard.Miss);
        Assert.NotEqual(easy.Json, hard.Json);
        var (one, other) = (Loaded(easy.Json!), Loaded(hard.Json!));

        Assert.Equal(one.Characters.Select(c => c.Start), other.Characters.Select(c => c.Start));
        Assert.Equal(one.Towers.Select(t => t.Place), other.Towers.Select(t => t.Place));
        Assert.Equal(one.BorderMarkers, other.BorderMarkers);
        Assert.NotNull(one.Level.TimeLimit);
        // Index 1 is the first rival. This shows that the hardness reaches the written level and
        // that the texts do not differ by accident.
        Assert.True(one.Characters[1].Settings.StackStartingSize < other.Characters[1].Settings.StackStartingSize);
    }

    /// <summary>
    /// Null stands for a text that is refused. A number without a percent sign is a share, so "1"
    /// means 1.0 and not 1 %, and "1.5" is out of range. Spaces around the number and the sign are
    /// allowed, a decimal comma is not.
    /// </summary>
    [Theory]
    [InlineData("0.4", 0.4)]
    [InlineData("40%", 0.4)]
    [InlineData(" 40 % ", 0.4)]
    [InlineData("0", 0.0)]
    [InlineData("100%", 1.0)]
    [InlineData("1", 1.0)]
    [InlineData("1.5", null)]
    [InlineData("150%", null)]
    [InlineData("-0.1", null)]
    [InlineData("NaN", null)]
    [InlineData("half", null)]
    [InlineData("%", null)]
    [InlineData("0,4", null)]
    public void A_target_is_a_share_or_a_percentage_from_0_to_1(string text, double? expected)
    {
        Assert.Equal(expected, LevelGenerator.ParseTarget(text));
    }

    [Fact]
    public void A_generated_level_is_won_or_lost_by_the_autopilot()
    {
        using var content = Written(LevelGenerator.Generate(11, 0.5, FieldShape.Lakes));
        // Plays the level from the written folder. The time until it is won or lost must fall
        // between 0 and the limit that AutopilotOutcome sets.
        Assert.InRange(AutopilotOutcome.SecondsToOutcome(content.Root), 0, AutopilotOutcome.WithinSeconds);
    }

    /// <summary>
    /// The long run: <c>STACKFIELD_GENERATOR_SEEDS=N</c> generates seeds 1 to N at targets spread from 15 % to 85 %,
    /// checks each like the test above and prints how many passed at the first draw, the draws they took and the time.
    /// </summary>
    [Fact]
    public void Many_seeds_all_pass_the_checker()
    {
        // Without the variable, or when it holds no whole number, 24 seeds are run.
        var count = int.TryParse(Environment.GetEnvironmentVariable("STACKFIELD_GENERATOR_SEEDS"), out var n) ? n : 24;
        var firstDraw = 0;
        var draws = 0;
        var misses = new List<string>();
        var times = new List<double>();
        var shapes = new Dictionary<FieldShape, int>();
        for (var seed = 1; seed <= count; seed++)
        {
            // The remainder runs from 0 to 70 and moves the target by 0.01 per seed: seed 1 gets
            // 0.15, seed 36 gets 0.50, seed 71 gets 0.85 and seed 72 starts again at 0.15. The
            // default 24 seeds only reach 0.38.
            var target = 0.15 + 0.70 * ((seed - 1) % 71) / 70.0;
            var clock = Stopwatch.StartNew();
            var generated = LevelGenerator.Generate(seed, target);
            // Read before the file is written, so the time covers the Generate call with its
            // redraws and not the disk work or the check below.
            times.Add(clock.Elapsed.TotalMilliseconds);
            using var content = Written(generated);
            // The seed goes into each line, so a failure in a long run says which level to
            // generate again.
            Assert.Empty(ContentChecker.Check(content.Root, [LevelGenerator.LevelFile]).Select(p => $"seed {seed}: {p}"));
            firstDraw += generated.Attempts == 1 ? 1 : 0;
            draws += generated.Attempts;
            misses.AddRange(generated.Misses.Select(m => $"seed {seed}: {m}"));
            shapes[generated.Shape] = shapes.GetValueOrDefault(generated.Shape) + 1;
        }

        // Sorted for the figures below: the entry at Count / 2 is printed as the median, for 24
        // levels the 13th, and the last one is the slowest.
        times.Sort();
        output.WriteLine($"levels: {count}, passed at the first draw: {firstDraw}, after redraws: {count - firstDraw}, draws: {draws} (budget {LevelGenerator.AttemptBudget} each)");
        output.WriteLine($"shapes: {string.Join(", ", shapes.OrderBy(s => s.Key).Select(s => $"{s.Key} {s.Value}"))}");
        output.WriteLine($"generation and check: median {times[times.Count / 2]:0.0} ms, worst {times[^1]:0.0} ms");
        // At most 20 misses are printed, to keep the output of a long run readable.
        foreach (var miss in misses.Take(20))
        {
            output.WriteLine(miss);
        }
    }

    /// <summary>
    /// Only the JSON matters here: Written uses nothing else of the record, so the other values are
    /// fillers.
    /// </summary>
    private static LevelData Loaded(string json) => Loaded(new GeneratedLevel(0, 0, FieldShape.Round, "", json, 1, []));

    private static LevelData Loaded(GeneratedLevel generated)
    {
        using var content = Written(generated);
        return LevelDataLoader.LoadLevel(content.Root, LevelGenerator.LevelFile);
    }

    /// <summary>
    /// Writes the level under the name that the generator's own game file lists, so the folder
    /// loads as a complete game. The caller owns the folder and disposes it.
    /// </summary>
    private static TempContent Written(GeneratedLevel generated)
    {
        var content = new TempContent();
        content.Write(LevelDataLoader.GameFileName, LevelGenerator.GameFileText());
        content.Write(LevelGenerator.LevelFile, generated.Json);
        return content;
    }
}
