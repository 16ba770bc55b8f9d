namespace Quorvane.ReplayMaker;

/// <summary>A plan could not be carried out: the level did not do what the plan expected.</summary>
public sealed class PlanException(string message) : Exception(message);
