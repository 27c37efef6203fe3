namespace Tarnwick.Engine.Animation;

public enum AnimatorParameterType { Bool, Int, Float, Trigger }

/// <summary>A declared parameter of a controller and the value an animator starts with.</summary>
public readonly record struct AnimatorParameter(string Name, AnimatorParameterType Type, float Value)
{
    public static AnimatorParameter Bool(string name, bool value) => new(name, AnimatorParameterType.Bool, value ? 1f : 0f);
    public static AnimatorParameter Int(string name, int value) => new(name, AnimatorParameterType.Int, value);
    public static AnimatorParameter Float(string name, float value) => new(name, AnimatorParameterType.Float, value);
}

public enum AnimatorConditionMode
{
    /// <summary>A bool parameter is true.</summary>
    If,
    /// <summary>A bool parameter is false (or was never set).</summary>
    IfNot,
    /// <summary>An int or float parameter is above the threshold.</summary>
    Greater,
    /// <summary>An int or float parameter is below the threshold.</summary>
    Less,
    /// <summary>An int or float parameter equals the threshold.</summary>
    EqualTo,
    /// <summary>An int or float parameter differs from the threshold.</summary>
    NotEqualTo,
    /// <summary>A trigger is set; taking the transition resets it.</summary>
    Trigger,
}

/// <summary>One condition of a transition on one parameter.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode Mode, string Parameter, float Threshold = 0f)
{
    public static AnimatorCondition If(string parameter) => new(AnimatorConditionMode.If, parameter);
    public static AnimatorCondition IfNot(string parameter) => new(AnimatorConditionMode.IfNot, parameter);
    public static AnimatorCondition Greater(string parameter, float threshold) => new(AnimatorConditionMode.Greater, parameter, threshold);
    public static AnimatorCondition Less(string parameter, float threshold) => new(AnimatorConditionMode.Less, parameter, threshold);
    public static AnimatorCondition EqualTo(string parameter, float threshold) => new(AnimatorConditionMode.EqualTo, parameter, threshold);
    public static AnimatorCondition NotEqualTo(string parameter, float threshold) => new(AnimatorConditionMode.NotEqualTo, parameter, threshold);
    public static AnimatorCondition Trigger(string parameter) => new(AnimatorConditionMode.Trigger, parameter);
}
