namespace Timbergrid.Engine.Platform;

public enum RecordFailure
{
    /// <summary>No answer: no network, a timeout, or the server in trouble. Worth trying again later.</summary>
    Offline,
    /// <summary>Wrong name or password, no session, or a write the database refused.</summary>
    Refused,
    /// <summary>The answer could not be read.</summary>
    BadReply,
}
