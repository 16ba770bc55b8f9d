using System.Collections;
using Quorvane.Engine;

/// <summary>
/// Sends one web request and waits for it to complete. The routine itself always reports success;
/// the outcome of the request stays on the request for the caller to read.
/// </summary>
public class NetworkRoutineObject : IRoutineBuilder
{
    private bool isRunning;
    private readonly EmptyRoutineResult result = new();
    private readonly WebRequest request;

    public NetworkRoutineObject(WebRequest request) => this.request = request;

    public bool IsRunning => isRunning;

    public IRoutineResult? Result => result;

    public WebRequest Request => request;

    public IEnumerator RunRoutine(IRoutineRunner runner)
    {
        isRunning = true;
        if (!runner.Stopped)
        {
            while (runner.Paused) yield return null;
            yield return new WaitForTask(request.Send());
        }
        result.Success = true;
        isRunning = false;
    }
}
