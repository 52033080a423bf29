using System.Text.Json.Serialization;

namespace Stackfield.Engine.Services;

/// <summary>
/// Not used by the program: it is here for the ahead-of-time compiler (the Native AOT build), which makes only the
/// generic code that the program names, while the serializer reads and writes these types by reflection and asks for
/// its generic converters at run time. The code generated for this context names them all.
/// </summary>
[JsonSerializable(typeof(PreferenceFile.Contents))]
internal sealed partial class AotJsonTypes : JsonSerializerContext;
