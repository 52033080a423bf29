using System.Text.Json.Serialization;
using Game.Authoring.Data;
using Game.Level.Analytics;
using Game.Level.Preferences;
using Game.Level.Services;

namespace Game;

/// <summary>
/// Not used by the program: it is here for the ahead-of-time compiler (the Native AOT build), which makes only the
/// generic code that the program names, while the serializer reads and writes these types by reflection and asks for
/// its generic converters at run time (a property of a value type, a list of one). The code generated for this context
/// names them all. The content's enums are named by the loader's enum converter.
/// </summary>
[JsonSerializable(typeof(GameData))]
[JsonSerializable(typeof(LevelData))]
[JsonSerializable(typeof(PlayerSettingsData))]
[JsonSerializable(typeof(PlayerPreferences))]
[JsonSerializable(typeof(AnalyticsRecord))]
[JsonSerializable(typeof(SomeSO1))]
[JsonSerializable(typeof(SomeSO2))]
internal sealed partial class AotJsonTypes : JsonSerializerContext;
