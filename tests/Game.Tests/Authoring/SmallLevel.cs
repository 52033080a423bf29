/*
 * Supplies one complete level as JSON text, with the relative path it is stored under.
 * OutlineBootTests swaps the Ground section by exact text match and writes the result into a
 * temporary content folder, so a change to the wording or spacing of that section must be repeated
 * in that test's constant. The closing quotes set the indentation that is stripped, which puts the
 * outer brace in the first column of the written file. The characters use both ways of giving a
 * start, Column and Row for two of them and Position for the third, and EnemyTwo alone carries an
 * Ai section.
 */
namespace Game.Tests.Authoring;

/// <summary>A small valid level that leaves every defaulted value out; tests break one line of it at a time.</summary>
internal static class SmallLevel
{
    /// <summary>
    /// Relative to the content root and used twice by the outline tests: as the path passed to
    /// TempContent.Write and, spelled out again, in the Levels list of the game file. Both must
    /// agree or the loader looks for another file. TempContent creates just the levels subfolder,
    /// so a path in a different folder would fail on writing. Inside this class the name hides
    /// System.IO.File.
    /// </summary>
    public const string File = "levels/small.json";

    // line numbers matter: the error tables name them
    public const string Text = """
        {
          "Name": "Small",
          "Level": {
            "VictoryCondition": "KillAll",
            "VictoryFullRecolorBatch": 10
          },
          "Ground": {
            "XSize": 20,
            "ZSize": 20,
            "FieldBorderForm": "Hex",
            "ShapeRadius": 8
          },
          "Characters": [
            {
              "Identity": "Player",
              "Start": { "Column": -5, "Row": 0 },
              "Settings": {
                "MovementSpeed": 6,
                "TurnSpeed": 720,
                "MagnetoSpeed": 18,
                "BitsOpenRadius": 1.6,
                "StackStartingSize": 20,
                "NobodyGroundBitPrice": 1,
                "EnemyGroundBitPrice": 2,
                "StackEndPositionYOffset": 1.2,
                "MinimalStackRespawn": 10,
                "UpPushForce": 6,
                "RespawnInterval": 3,
                "RespawnAnimationDuration": 0.6,
                "MinGroundToGetEliminated": 3
              },
              "Colors": { "Ground": "#4AA3FF", "Body": "#1F6FD1", "StackUnit": "#2E86FF", "Tower": "#1F6FD1" }
            },
            {
              "Identity": "EnemyOne",
              "Start": { "Column": 5, "Row": 0 },
              "Settings": { "MovementSpeed": 5, "TurnSpeed": 600, "MagnetoSpeed": 18, "BitsOpenRadius": 1.4, "StackStartingSize": 20, "NobodyGroundBitPrice": 1, "EnemyGroundBitPrice": 2, "StackEndPositionYOffset": 1.2, "MinimalStackRespawn": 10, "UpPushForce": 6, "RespawnInterval": 4, "RespawnAnimationDuration": 0.6, "MinGroundToGetEliminated": 3 },
              "Colors": { "Ground": "#FF7A6B", "Body": "#D9443A", "StackUnit": "#F2554A", "Tower": "#D9443A" }
            },
            {
              "Identity": "EnemyTwo",
              "Start": { "Position": [0, 0, -4] },
              "Settings": { "MovementSpeed": 5, "TurnSpeed": 600, "MagnetoSpeed": 18, "BitsOpenRadius": 1.4, "StackStartingSize": 20, "NobodyGroundBitPrice": 1, "EnemyGroundBitPrice": 2, "StackEndPositionYOffset": 1.2, "MinimalStackRespawn": 10, "UpPushForce": 6, "RespawnInterval": 4, "RespawnAnimationDuration": 0.6, "MinGroundToGetEliminated": 3 },
              "Colors": { "Ground": "#FFD45C", "Body": "#E0A91F", "StackUnit": "#F5BE2E", "Tower": "#E0A91F" },
              "Ai": { "BehaviourEvaluationInterval": 0.8 }
            }
          ],
          "TowerSettings": { "CannonballSpeed": 14, "UpgradeDelay": 12, "RotationSpeed": 0.15 },
          "Towers": [
            { "Place": { "Column": 0, "Row": 0 }, "Reach": 5 }
          ],
          "Cameras": [
            { "State": "Spawn", "Offset": [0, 26, -18] },
            { "State": "Basic", "Offset": [0, 17, -12] },
            { "State": "Fight", "Offset": [0, 10, -7.5] },
            { "State": "Push", "Offset": [0, 14, -10] },
            { "State": "Fall", "Offset": [0, 20, -8] },
            { "State": "Respawn", "Offset": [0, 30, -20], "Follow": "FieldCenter" }
          ],
          "Fight": { "FightEndDistance": 0.15, "HitForce": 9, "JumpDuration": 0.25, "BeforeHitDelay": 0.2, "AfterHitDelay": 0.35, "PushDuration": 0.6 }
        }
        """;
}
