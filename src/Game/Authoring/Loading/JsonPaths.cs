namespace Game.Authoring.Loading;

/// <summary>Builds JSON paths in the serializer's notation for error messages.</summary>
internal static class JsonPaths
{
    public const string Root = "$";

    public static string At(this string parent, string member) => JsonPathIndex.Member(parent, member);

    public static string At(this string parent, int index) => JsonPathIndex.Element(parent, index);
}
