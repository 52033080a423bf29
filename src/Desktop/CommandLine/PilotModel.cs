using Game.AI.Novice;

namespace Stackfield.Desktop.CommandLine;

/// <summary>Who plays the human seat on the autopilot: the autopilot itself, or a new player made from it.</summary>
internal enum PilotModel
{
    Expert = 0,
    Novice = 1,
}

internal static class PilotModels
{
    /// <summary>The word of the command line and the tournament's tables.</summary>
    public static string Word(this PilotModel model) => model == PilotModel.Novice ? "novice" : "expert";

    /// <summary>The novice layer a game is built with; null for the expert.</summary>
    public static NoviceModel? Novice(this PilotModel model) => model == PilotModel.Novice ? NoviceModel.Default : null;
}
