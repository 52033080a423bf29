using Game.Field;

namespace Game.AI.Driver;

/// <summary>Which part of a rival's tree a walk belongs to, as the tournament's behaviour columns read it.</summary>
public enum RivalBranch
{
    /// <summary>No walk of the basic tree is under way (the scripted marker loop of the digit keys is not tagged).</summary>
    None,

    /// <summary>The attack branch's walk.</summary>
    Attack,

    /// <summary>The push outward to the free tile nearest the start, once every marker is taken.</summary>
    PushOut,

    /// <summary>The walk to the next expansion marker.</summary>
    Marker,

    /// <summary>The path walk to the rival's pile.</summary>
    Pile,

    /// <summary>The wander to a random own tile.</summary>
    Idle,

    /// <summary>The defence: the walk away from a bigger character close by.</summary>
    TurnAway,
}

/// <summary>A walk that a rival started: its branch and the tile it heads for (null when the walk named none).</summary>
public readonly record struct RivalWalk(RivalBranch Branch, GroundBit? Target);
