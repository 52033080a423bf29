using Game.Authoring.Loading;

namespace Game.Authoring.Checking;

/// <summary>
/// One finding of the content checker, written as the loader writes its errors ("FILE: PATH (line N): REASON");
/// warnings start with "warning: ".
/// </summary>
public sealed record ContentProblem(bool IsWarning, string File, string? JsonPath, int? Line, string Reason)
{
    public static ContentProblem Error(LevelDataException e) => new(false, e.File, e.JsonPath, e.Line, e.Reason);

    public override string ToString()
    {
        var text = new LevelDataException(File, JsonPath, Line, Reason).Message;
        return IsWarning ? $"warning: {text}" : text;
    }
}
