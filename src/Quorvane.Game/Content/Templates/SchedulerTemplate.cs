using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>"Scheduler": raises <c>action</c> after <c>delaySeconds</c>, then every <c>secondsBetweenIterations</c>, <c>iterationsCount</c> times or (<c>infinite</c>) without end.</summary>
public sealed class SchedulerTemplate : ITemplate
{
    public const string CLASS = "Scheduler";

    public string ClassName => CLASS;

    public SceneObject Build(TemplateContext context)
    {
        var o = new SceneObject(CLASS);
        o.AddBehaviour<Scheduler>();
        return o;
    }
}
