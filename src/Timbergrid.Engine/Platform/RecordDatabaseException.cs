namespace Timbergrid.Engine.Platform;

/// <summary>A record database call that did not work out, and why.</summary>
public sealed class RecordDatabaseException(RecordFailure failure, string message, Exception? inner = null)
    : Exception(message, inner)
{
    public RecordFailure Failure { get; } = failure;
}
