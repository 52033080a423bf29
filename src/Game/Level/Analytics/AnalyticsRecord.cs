namespace Game.Level.Analytics;

/// <summary>One line of the local analytics log: which service, what kind of report, and what it carried.</summary>
public sealed record AnalyticsRecord(string Service, string Kind)
{
    public string? Status { get; init; }

    public string? Name { get; init; }

    public IReadOnlyDictionary<string, string>? Parameters { get; init; }

    /// <summary>The version of the game that sent the report.</summary>
    public string? Version { get; init; }
}
