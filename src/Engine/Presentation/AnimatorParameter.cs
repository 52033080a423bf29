namespace Stackfield.Engine.Presentation;

public enum AnimatorParameterType
{
    Float,
    Bool,
    Trigger,
}

/// <summary>A parameter an animator declares: its name and type.</summary>
public readonly record struct AnimatorParameter(string Name, AnimatorParameterType Type);
