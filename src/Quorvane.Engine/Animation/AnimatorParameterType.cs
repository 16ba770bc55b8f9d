namespace Quorvane.Engine.Animation;

/// <summary>The kind of value an animator parameter holds.</summary>
public enum AnimatorParameterType
{
    /// <summary>On or off (stored as 1 or 0).</summary>
    Bool,
    /// <summary>A number.</summary>
    Float,
    /// <summary>A whole number.</summary>
    Int,

    /// <summary>A bool that a transition clears when it fires on it.</summary>
    Trigger,
}
