namespace Assets.OrvoAds.Service;

/// <summary>
/// Base of the ad manager and the adapters: event lines in one format, each starting with the concrete class's short
/// name, so every line of the ad layer says which part wrote it. Written at information level. Main thread.
/// </summary>
public abstract class Logger : Behaviour
{
    public void Event(string eventName) => Write(Source(eventName));

    public void Event(string eventName, string paramName, object? paramValue) =>
        Write(string.Format("{0}: {1}={2}", Source(eventName), paramName, paramValue));

    public void Event(string eventName, string paramName1, object? paramValue1, string paramName2, object? paramValue2) =>
        Write(string.Format("{0}: {1}={2}, {3}={4}", Source(eventName), paramName1, paramValue1, paramName2, paramValue2));

    private string Source(string eventName) => GetType().Name + "." + eventName;

    private void Write(string line) => Runtime.Log.Info(line);
}
