using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using Game.Authoring.Checking;
using Game.Authoring.Data;
using Game.Authoring.Loading;
using Game.Shared;

namespace Game.Authoring.Generation;

/// <summary>A level the generator made and the content checker passed.</summary>
/// <param name="Json">The level file's text, as it is to be written (UTF-8, '\n' line ends).</param>
/// <param name="Attempts">Draws made: 1 when the first passed.</param>
/// <param name="Misses">Why each draw before the last was thrown away, in order, and any miss of the measure.</param>
/// <param name="Knobs">The rival count and hardness the level was made with.</param>
/// <param name="NoviceShare">The novice player's win share the measure found for the kept level; null when it was not measured.</param>
/// <param name="NoviceGames">Games the measure played in all (every draw and setting tried).</param>
public sealed record GeneratedLevel(int Seed, double Target, FieldShape Shape, string Name, string Json, int Attempts, IReadOnlyList<string> Misses,
    DifficultyKnobs? Knobs = null, double? NoviceShare = null, int NoviceGames = 0);

/// <summary>
/// A further test a draw must pass after the content checker (a quick tournament, for one): null when the level is
/// taken, else why it is not, which the generator reports among its misses before it draws again.
/// </summary>
public delegate string? LevelTrial(string json);

/// <summary>One draw of the generator: the level's text, or null and why it was refused.</summary>
public sealed record LevelDraw(string? Json, string Name, string? Miss);

/// <summary>The generator ran out of draws: every one of them was refused.</summary>
public sealed class LevelGenerationException(string message, IReadOnlyList<string> misses) : Exception(message)
{
    public IReadOnlyList<string> Misses { get; } = misses;
}

/// <summary>
/// Makes a complete level in the shipped format from a seed and a target win share: a field of one of the
/// <see cref="FieldShape"/>s, the player and its rivals on tiles they can walk between, the rivals' behaviour with
/// expansion markers and attack bases they can reach in straight walks, towers, piles and bonuses, and the victory
/// condition. Every draw goes through the loader's checks and the content checker; a draw they say anything about is
/// thrown away and the next sub-seed is drawn, up to <see cref="AttemptBudget"/> draws.
/// The same seed, target and <see cref="Version"/> give the same text, byte for byte: the generator draws only from
/// its own <see cref="SplitMix64"/>, keeps no order that a hash set chooses, and uses only arithmetic whose results
/// are fixed (no trigonometry, whose last bit may differ between machines).
/// </summary>
public static class LevelGenerator
{
    /// <summary>Raised whenever a change makes a seed and target give another level.</summary>
    public const int Version = 2;

    /// <summary>Draws tried for one seed and target before giving up.</summary>
    public const int AttemptBudget = 12;

    /// <summary>Where the level goes in a generated content folder, as its game.json lists it.</summary>
    public const string LevelFile = "levels/generated.json";

    private static readonly string[] RivalNames = ["Bramble", "Pixel", "Nova", "Tumble", "Juniper", "Sprocket", "Marlow", "Quince", "Pebble", "Wren", "Fennel", "Ziggy", "Clover", "Rusk"];

    private static readonly string[] Adjectives = ["Mossy", "Windy", "Quiet", "Amber", "Sunny", "Misty", "Copper", "Velvet", "Hollow", "Bright"];

    private static readonly Dictionary<FieldShape, string[]> Nouns = new()
    {
        [FieldShape.Round] = ["Green", "Common", "Ring", "Meadow"],
        [FieldShape.Hexagonal] = ["Comb", "Cells", "Hexes", "Yard"],
        [FieldShape.Lakes] = ["Ponds", "Marsh", "Lakes", "Fens"],
        [FieldShape.Islands] = ["Isles", "Reefs", "Atoll", "Keys"],
    };

    /// <summary>Ground, body, stack and tower colours of the player and rivals one to six, as the shipped levels give them.</summary>
    private static readonly string[][] Colours =
    [
        ["#5AB4FF", "#2F7FE0", "#3D8EFF", "#2F7FE0"],
        ["#FF7A6B", "#D9443A", "#F2554A", "#D9443A"],
        ["#FFD45C", "#E0A91F", "#F5BE2E", "#E0A91F"],
        ["#7EDB7A", "#3FA845", "#4FBF55", "#3FA845"],
        ["#C79BFF", "#8A52D6", "#9D63EB", "#8A52D6"],
        ["#FFA35C", "#D9701F", "#F0842E", "#D9701F"],
        ["#6BE3E0", "#2BA6A3", "#3ABDBA", "#2BA6A3"],
    ];

    /// <summary>Reads a target given as a share (0.4) or a percentage (40 %, "40%"); null when it is neither or outside 0 to 1.</summary>
    public static double? ParseTarget(string text)
    {
        var trimmed = text.Trim();
        var percent = trimmed.EndsWith('%');
        if (percent)
        {
            trimmed = trimmed[..^1].TrimEnd();
        }

        if (!double.TryParse(trimmed, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value))
        {
            return null;
        }

        var share = percent ? value / 100.0 : value;
        return share is >= 0.0 and <= 1.0 ? share : null;
    }

    /// <summary>The shape a seed draws when none is asked for.</summary>
    public static FieldShape ShapeOf(int seed) =>
        (FieldShape)(SplitMix64.Mix(Version, (ulong)(uint)seed, 0x5A) % (ulong)Enum.GetValues<FieldShape>().Length);

    /// <param name="seed">Any whole number.</param>
    /// <param name="target">The wished share of games the player wins, 0 to 1.</param>
    /// <param name="shape">The outline, or null for the one the seed draws.</param>
    /// <param name="trial">A test after the checker's, or null for the checker's alone.</param>
    /// <exception cref="LevelGenerationException">Every draw of the budget was refused.</exception>
    public static GeneratedLevel Generate(int seed, double target, FieldShape? shape = null, LevelTrial? trial = null)
    {
        target = Math.Clamp(target, 0.0, 1.0);
        var form = shape ?? ShapeOf(seed);
        var knobs = DifficultyKnobs.For(target);
        var misses = new List<string>();
        for (var attempt = 1; attempt <= AttemptBudget; attempt++)
        {
            var draw = DrawLevel(seed, target, form, attempt, knobs);
            var miss = draw.Miss ?? trial?.Invoke(draw.Json!);
            if (miss == null)
            {
                return new GeneratedLevel(seed, target, form, draw.Name, draw.Json!, attempt, misses, knobs);
            }

            misses.Add($"draw {attempt}: {miss}");
        }

        throw new LevelGenerationException(
            $"no level for seed {seed} and target {target.ToString(CultureInfo.InvariantCulture)} passed the checks in {AttemptBudget} draws; the last: {misses[^1]}",
            misses);
    }

    /// <summary>
    /// One draw: the field, the starts and everything else come from the seed, the target, the shape and the draw's
    /// number alone, so that drawing again with other <paramref name="knobs"/> of the same rival count and spacing
    /// gives the same field with other rival settings. The text is null, and the miss says why, when the draw has no
    /// room for its starts or the loader or the content checker say anything about it.
    /// </summary>
    public static LevelDraw DrawLevel(int seed, double target, FieldShape shape, int attempt, DifficultyKnobs knobs)
    {
        target = Math.Clamp(target, 0.0, 1.0);
        var permille = (ulong)Math.Round(target * 1000.0, MidpointRounding.AwayFromZero);
        var random = new SplitMix64(SplitMix64.Mix(Version, (ulong)(uint)seed, permille, (ulong)shape, (ulong)attempt));
        var (level, name, miss) = Draw(shape, knobs, random);
        if (level == null)
        {
            return new LevelDraw(null, name, miss);
        }

        var json = LevelJsonWriter.Write(level);
        var problems = ContentChecker.CheckLevel(LevelFile, Encoding.UTF8.GetBytes(json));
        return problems.Count > 0 ? new LevelDraw(null, name, problems[0].ToString()) : new LevelDraw(json, name, null);
    }

    /// <summary>The game.json of a content folder that holds just the generated level.</summary>
    public static string GameFileText() =>
        "{\n  \"StartScene\": \"Start\",\n  \"Levels\": [\"" + LevelFile + "\"],\n  \"GlobalSettings\": {\"LevelLoopFirstIndex\": 1}\n}\n";

    private static (JsonObject? Level, string Name, string? Miss) Draw(FieldShape shape, DifficultyKnobs knobs, SplitMix64 random)
    {
        var field = FieldPlan.Draw(shape, knobs.Rivals, random);
        var name = $"{random.Pick(Adjectives)} {random.Pick(Nouns[shape])}";

        var interior = field.Playable.Where(field.IsInterior).ToList();
        var playerChoices = shape == FieldShape.Islands ? interior.Where(t => field.Center(t).X < field.WestIsleEdge - 1.5).ToList() : interior;
        if (playerChoices.Count == 0)
        {
            return (null, name, "the field has no tile for the player's start");
        }

        var player = random.Pick(playerChoices);
        var landSet = FieldGeometry.Reachable(field.Ground, field.Markers, player);
        var land = field.Playable.Where(landSet.Contains).ToList();
        interior = interior.Where(landSet.Contains).ToList();

        var starts = new List<(int Column, int Row)> { player };
        for (var i = 0; i < knobs.Rivals; i++)
        {
            if (PlaceRival(interior, starts, knobs.StartSpacing, random) is not { } start)
            {
                return (null, name, $"no room for rival {i + 1} at least {CharacterChecks.MinStartSpacing + 1} steps from the other starts");
            }

            starts.Add(start);
        }

        var characters = new JsonArray { Player(player) };
        for (var i = 1; i < starts.Count; i++)
        {
            characters.Add(Rival(i, starts, field, land, landSet, knobs, random));
        }

        var towers = Towers(field, land, landSet, starts, random);
        var wholeField = land.Count == field.Playable.Count;
        var captureAll = wholeField && land.Count <= 700 && random.Chance(0.3);
        var names = new JsonArray();
        foreach (var nick in RivalNames.OrderBy(_ => random.NextBits()).Take(starts.Count))
        {
            names.Add(nick);
        }

        var level = new JsonObject
        {
            ["Name"] = name,
            ["CurvedWorld"] = shape == FieldShape.Islands || land.Count > 600,
            ["Level"] = LevelSettings(captureAll, TimeLimitFor(land.Count), random),
            ["Ground"] = Ground(field.Ground),
        };
        if (field.Markers.Count > 0)
        {
            level["BorderMarkers"] = Markers(field.Markers);
        }

        level["CharacterDefaults"] = new JsonObject
        {
            ["NobodyGroundBitPrice"] = 1,
            ["EnemyGroundBitPrice"] = 2,
            ["StackEndPositionYOffset"] = 1.4,
            ["UpPushForce"] = 7,
            ["RespawnAnimationDuration"] = 0.6,
            ["MinGroundToGetEliminated"] = 3,
        };
        level["Characters"] = characters;
        if (towers.Count > 0)
        {
            level["TowerSettings"] = new JsonObject
            {
                ["Damage"] = 4,
                ["FirstShotDelay"] = 0.6,
                ["DelayBetweenShots"] = 1.0,
                ["CannonballSpeed"] = 14,
                ["UpgradeDelay"] = 12,
                ["RotationSpeed"] = 0.15,
            };
            level["Towers"] = towers;
        }

        level["Cameras"] = Cameras();
        level["NickNames"] = names;
        level["Fight"] = new JsonObject
        {
            ["FightEndDistance"] = 0.15,
            ["HitForce"] = 9,
            ["JumpDuration"] = 0.25,
            ["BeforeHitDelay"] = 0.2,
            ["AfterHitDelay"] = 0.35,
            ["PushDuration"] = 0.6,
        };
        return (level, name, null);
    }

    /// <summary>
    /// A start for the next rival: the interior tile farthest from every start so far, give or take a few random
    /// steps so that levels differ, as long as it keeps the wished spacing; when the field is too small for that, the
    /// farthest tile still keeping one step more than the loader's least spacing; else none.
    /// </summary>
    private static (int Column, int Row)? PlaceRival(List<(int Column, int Row)> interior, List<(int Column, int Row)> starts, int spacing, SplitMix64 random)
    {
        float Apart((int Column, int Row) tile) => starts.Min(s => Steps(s, tile));
        if (interior.Count == 0)
        {
            return null;
        }

        var scored = interior.Select(t => (Tile: t, Apart: Apart(t), Score: Apart(t) + random.Between(0, 4))).ToList();
        var roomy = scored.Where(s => s.Apart >= spacing).ToList();
        if (roomy.Count > 0)
        {
            return roomy.MaxBy(s => s.Score).Tile;
        }

        var best = scored.MaxBy(s => s.Apart);
        return best.Apart > CharacterChecks.MinStartSpacing ? best.Tile : null;
    }

    private static JsonObject Player((int Column, int Row) start) => new()
    {
        ["Identity"] = nameof(Owner.Player),
        ["Start"] = Place(start),
        ["Settings"] = new JsonObject
        {
            ["MovementSpeed"] = 6.5,
            ["TurnSpeed"] = 720,
            ["MagnetoSpeed"] = 20,
            ["BitsOpenRadius"] = 1.6,
            ["StackStartingSize"] = 25,
            ["MinimalStackRespawn"] = 10,
            ["RespawnInterval"] = 3.5,
        },
        ["Colors"] = ColoursOf(0),
    };

    private static JsonObject Rival(int index, List<(int Column, int Row)> starts, FieldPlan field, List<(int Column, int Row)> land,
        HashSet<(int Column, int Row)> landSet, DifficultyKnobs knobs, SplitMix64 random)
    {
        var start = starts[index];
        var bases = new List<(int Column, int Row)>();
        var listed = new HashSet<(int Column, int Row)>();
        for (var other = 0; other < starts.Count; other++)
        {
            if (other != index)
            {
                foreach (var stone in SteppingStones(field, landSet, start, starts[other]))
                {
                    if (listed.Add(stone))
                    {
                        bases.Add(stone);
                    }
                }
            }
        }

        var markers = new JsonArray();
        // markers lead away from the rival's start and never onto another character's start patch
        var near = land.Where(t => Steps(t, start) is >= 3 and <= 6
            && starts.Where(s => s != start).All(s => Steps(s, t) >= 3)
            && field.StraightOnLand(start, t, landSet)).ToList();
        for (var m = 0; m < 2 && near.Count > 0; m++)
        {
            var marker = random.Pick(near);
            markers.Add(Place(marker));
            near = near.Where(t => Steps(t, marker) >= 3).ToList();
        }

        var baseList = new JsonArray();
        foreach (var tile in bases)
        {
            baseList.Add(Place(tile));
        }

        return new JsonObject
        {
            ["Identity"] = ((Owner)((int)Owner.EnemyOne + index - 1)).ToString(),
            ["Start"] = Place(start),
            ["Settings"] = new JsonObject
            {
                ["MovementSpeed"] = DifficultyKnobs.Round2(knobs.RivalSpeed + random.Between(-0.2, 0.2)),
                ["TurnSpeed"] = 600,
                ["MagnetoSpeed"] = 18,
                ["BitsOpenRadius"] = knobs.RivalCaptureRadius,
                ["StackStartingSize"] = knobs.RivalStartingStack,
                ["MinimalStackRespawn"] = 8,
                ["RespawnInterval"] = 4,
                ["MinGroundToGetEliminated"] = 10,
            },
            ["Colors"] = ColoursOf(index),
            ["Ai"] = new JsonObject
            {
                ["StartingDelay"] = DifficultyKnobs.Round2(knobs.RivalStartingDelay + random.Between(0, 0.5)),
                ["PlayerInput"] = new JsonObject { ["Min"] = DifficultyKnobs.Round2(random.Between(0.6, 0.8)), ["Max"] = 1.0 },
                ["BehaviourEvaluationInterval"] = DifficultyKnobs.Round2(random.Between(0.6, 1.2)),
                ["AttackStackRange"] = new JsonObject { ["Min"] = 30, ["Max"] = 80 },
                ["LandAcquisitionStackRange"] = new JsonObject { ["Min"] = 8, ["Max"] = 30 },
                ["AttackMargin"] = knobs.AttackMargin,
                ["AttackBases"] = baseList,
            },
            ["ExpansionMarkers"] = markers,
        };
    }

    /// <summary>
    /// Tiles on the way from one start to another such that each straight walk from one to the next stays on land
    /// (a rival walks straight at its target), ending at the target's start. On a convex field that is the start alone.
    /// </summary>
    private static List<(int Column, int Row)> SteppingStones(FieldPlan field, HashSet<(int Column, int Row)> land, (int Column, int Row) from, (int Column, int Row) to)
    {
        var path = ShortestPath(land, from, to);
        var stones = new List<(int Column, int Row)>();
        var at = 0;
        while (at < path.Count - 1 && !field.StraightOnLand(path[at], to, land))
        {
            var next = at + 1;
            for (var k = path.Count - 1; k > at + 1; k--)
            {
                if (field.StraightOnLand(path[at], path[k], land))
                {
                    next = k;
                    break;
                }
            }

            stones.Add(path[next]);
            at = next;
        }

        stones.Add(to);
        return stones;
    }

    private static List<(int Column, int Row)> ShortestPath(HashSet<(int Column, int Row)> land, (int Column, int Row) from, (int Column, int Row) to)
    {
        var cameFrom = new Dictionary<(int Column, int Row), (int Column, int Row)> { [from] = from };
        var queue = new Queue<(int Column, int Row)>();
        queue.Enqueue(from);
        while (queue.Count > 0 && !cameFrom.ContainsKey(to))
        {
            var tile = queue.Dequeue();
            foreach (var next in FieldGeometry.Neighbours(tile))
            {
                if (land.Contains(next) && cameFrom.TryAdd(next, tile))
                {
                    queue.Enqueue(next);
                }
            }
        }

        var path = new List<(int Column, int Row)>();
        if (!cameFrom.ContainsKey(to))
        {
            return [from, to];
        }

        for (var tile = to; tile != from; tile = cameFrom[tile])
        {
            path.Add(tile);
        }

        path.Add(from);
        path.Reverse();
        return path;
    }

    private static JsonArray Towers(FieldPlan field, List<(int Column, int Row)> land, HashSet<(int Column, int Row)> landSet, List<(int Column, int Row)> starts, SplitMix64 random)
    {
        var places = new List<(int Column, int Row)>();
        bool Free((int Column, int Row) tile) => landSet.Contains(tile) && !places.Contains(tile) && starts.All(s => Steps(s, tile) >= 4);
        foreach (var middle in field.BridgeMiddles)
        {
            var tile = FieldGeometry.ClosestTile(field.Ground, middle);
            if (Free(tile))
            {
                places.Add(tile);
            }
        }

        var extra = random.Next(0, 3);
        var open = land.Where(field.IsInterior).ToList();
        for (var i = 0; i < extra && open.Count > 0; i++)
        {
            var tile = random.Pick(open);
            if (Free(tile))
            {
                places.Add(tile);
            }
        }

        var towers = new JsonArray();
        foreach (var tile in places)
        {
            towers.Add(new JsonObject
            {
                ["Place"] = Place(tile),
                ["Reach"] = DifficultyKnobs.Round2(random.Between(4.5, 6)),
                ["GunCount"] = random.Next(1, 3),
            });
        }

        return towers;
    }

    /// <summary>
    /// Game seconds after which the most tiles win, so that no game stalls: two minutes and ten seconds for every
    /// hundred tiles of land (2½ minutes on a small field, under four on the largest).
    /// </summary>
    public static int TimeLimitFor(int landTiles) => 120 + (int)Math.Round(landTiles / 100.0, MidpointRounding.AwayFromZero) * 10;

    private static JsonObject LevelSettings(bool captureAll, int timeLimit, SplitMix64 random)
    {
        var settings = new JsonObject
        {
            ["VictoryCondition"] = captureAll ? nameof(VictoryCondition.CaptureAll) : nameof(VictoryCondition.KillAll),
            ["TimeLimit"] = timeLimit,
            ["RespawnTime"] = random.Next(5, 8),
            ["SpawnDistanceFromPlayer"] = new JsonObject { ["Min"] = 2, ["Max"] = 9 },
        };
        var bonus = random.Next(0, 4); // none, bombs, freezes, both
        if (bonus > 0)
        {
            var kinds = new JsonArray();
            if (bonus != 2)
            {
                kinds.Add(new JsonObject { ["Type"] = "BombCollectable", ["SpawnChance"] = 1 });
            }

            if (bonus != 1)
            {
                kinds.Add(new JsonObject { ["Type"] = "FreezeCollectable", ["SpawnChance"] = 1 });
            }

            settings["MinBonusCollectableSpawnDistance"] = 5;
            settings["SpawnBonusCollectables"] = true;
            settings["MaxBonusOnLevel"] = random.Next(2, 4);
            settings["BonusRespawnTimeRange"] = random.Next(10, 13);
            settings["BonusCollectables"] = kinds;
        }

        settings["EndGameScreenShowDelay"] = 2.5;
        settings["VictoryFullRecolorBatch"] = 25;
        settings["VictoryFullRecolorDelay"] = 0.02;
        settings["MinEnclaveSize"] = 5;
        return settings;
    }

    private static JsonObject Ground(GroundSettingsData ground)
    {
        var json = new JsonObject
        {
            ["XSize"] = ground.XSize,
            ["ZSize"] = ground.ZSize,
            ["FieldBorderForm"] = ground.FieldBorderForm.ToString(),
        };
        if (ground.FieldBorderForm != Game.Field.FieldBorderForm.Square)
        {
            json["ShapeRadius"] = Number(ground.ShapeRadius);
        }

        json["ChangeOwnershipStartValue"] = 0.2;
        json["ChangeOwnershipFoldEase"] = "InQuad";
        json["ChangeOwnershipUnfoldEase"] = "OutBack";
        json["ChangeOwnershipDuration"] = 0.12;
        json["ActivationPercentStartValue"] = 0.3;
        json["ActivationEaseType"] = "OutBack";
        json["ActivationDuration"] = 0.3;
        json["DeactivationDuration"] = 0.5;
        return json;
    }

    private static JsonArray Markers(IReadOnlyList<BorderMarkerData> markers)
    {
        var list = new JsonArray();
        foreach (var marker in markers)
        {
            var json = new JsonObject { ["Shape"] = marker.Shape.ToString(), ["Center"] = Vector(marker.Center) };
            if (marker.Size is { } size)
            {
                json["Size"] = Vector(size);
            }

            if (marker.Radius is { } radius)
            {
                json["Radius"] = Number(radius);
            }

            list.Add(json);
        }

        return list;
    }

    private static JsonArray Cameras() =>
    [
        new JsonObject { ["State"] = "Spawn", ["Offset"] = Vector(new Vector3(-12.73f, 26f, -12.73f)), ["FieldOfView"] = 45 },
        new JsonObject { ["State"] = "Basic", ["Offset"] = Vector(new Vector3(-8.49f, 17f, -8.49f)) },
        new JsonObject { ["State"] = "Fight", ["Offset"] = Vector(new Vector3(-5.3f, 10f, -5.3f)), ["FieldOfView"] = 35 },
        new JsonObject { ["State"] = "Push", ["Offset"] = Vector(new Vector3(-7.07f, 14f, -7.07f)), ["FieldOfView"] = 42 },
        new JsonObject { ["State"] = "Fall", ["Offset"] = Vector(new Vector3(-5.66f, 20f, -5.66f)), ["FieldOfView"] = 45 },
        new JsonObject { ["State"] = "Respawn", ["Offset"] = Vector(new Vector3(-14.85f, 30f, -14.85f)), ["FieldOfView"] = 50, ["Follow"] = "FieldCenter" },
    ];

    private static JsonObject ColoursOf(int seat) => new()
    {
        ["Ground"] = Colours[seat][0],
        ["Body"] = Colours[seat][1],
        ["StackUnit"] = Colours[seat][2],
        ["Tower"] = Colours[seat][3],
    };

    private static JsonObject Place((int Column, int Row) tile) => new() { ["Column"] = tile.Column, ["Row"] = tile.Row };

    private static JsonArray Vector(Vector3 v) => [Number(v.X), Number(v.Y), Number(v.Z)];

    /// <summary>A float as the shortest decimal with at most two places (all the generator's values have at most two).</summary>
    private static JsonNode Number(float value) => JsonValue.Create(Math.Round((double)value, 2, MidpointRounding.AwayFromZero));

    private static float Steps((int Column, int Row) a, (int Column, int Row) b) =>
        FieldGeometry.HexDistance(FieldGeometry.ToAxial(a.Column, a.Row), FieldGeometry.ToAxial(b.Column, b.Row));
}
