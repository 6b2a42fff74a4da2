namespace DranxVR.Engine;

public partial class Behaviour
{
    /// <summary>Calls the named parameterless method after <paramref name="time"/> seconds of game time (0: in this frame's invoke pass, or the next one).</summary>
    public void Invoke(string methodName, float time) => InvokeScheduler.Schedule(this, methodName, time, period: 0f, repeating: false);

    /// <summary>
    /// Calls the named method after <paramref name="time"/> seconds, then every <paramref name="repeatRate"/> seconds.
    /// A rate of zero or less calls it once, with a warning.
    /// </summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate) =>
        InvokeScheduler.Schedule(this, methodName, time, repeatRate, repeating: true);

    public void CancelInvoke() => InvokeScheduler.CancelAll(this);

    public void CancelInvoke(string methodName) => InvokeScheduler.Cancel(this, methodName);

    public bool IsInvoking() => InvokeScheduler.IsInvoking(this, null);

    public bool IsInvoking(string methodName) => InvokeScheduler.IsInvoking(this, methodName);
}
