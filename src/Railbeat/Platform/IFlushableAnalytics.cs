namespace Railbeat.Platform;

/// <summary>An analytics service that queues its reports and can be asked to send them now.</summary>
public interface IFlushableAnalytics
{
    /// <summary>Hands what is queued to the writer now; never waits for it to be written.</summary>
    void Flush();
}
