using System.Reflection;
using System.Runtime.CompilerServices;
using Timbergrid.Engine.Core;
using Xunit.Sdk;

namespace Timbergrid.Engine.Tests.Logs;

public sealed class ErrorLogGuardTests
{
    private static readonly MethodInfo Watched = typeof(ErrorLogGuardTests).GetMethod(nameof(WatchedTest), BindingFlags.NonPublic | BindingFlags.Static)!;

    // The guard keys its watch by the test method; this stands in for a test it watches.
    private static void WatchedTest() { }

    // The error is the point here; the guard watching this very test would fail it too.
    [ExpectsErrorLog]
    [Fact]
    public async Task An_error_logged_after_an_await_resumed_on_another_thread_fails_the_test()
    {
        var guard = new ErrorLogGuardAttribute();
        guard.Before(Watched);
        var started = Environment.CurrentManagedThreadId;
        await new ResumeOnNewThread();
        Assert.NotEqual(started, Environment.CurrentManagedThreadId);
        Log.Error("a failure swallowed after the await");
        var failure = Assert.Throws<XunitException>(() => guard.After(Watched));
        Assert.Contains("a failure swallowed after the await", failure.Message);
    }

    [Fact]
    public void An_error_of_a_flow_the_test_did_not_start_is_not_the_tests()
    {
        var guard = new ErrorLogGuardAttribute();
        guard.Before(Watched);
        // Another test's flow: a thread that does not carry this test's context.
        Thread other;
        using (ExecutionContext.SuppressFlow())
        {
            other = new Thread(() => Log.Error("another test's failure"));
            other.Start();
        }
        other.Join();
        guard.After(Watched);
    }

    /// <summary>Resumes the awaiting method on a thread of its own, so the await surely changes threads.</summary>
    private readonly struct ResumeOnNewThread : INotifyCompletion
    {
        public ResumeOnNewThread GetAwaiter() => this;
        public bool IsCompleted => false;
        public void OnCompleted(Action continuation) => new Thread(() => continuation()).Start();
        public void GetResult() { }
    }
}
