using System.Collections.Concurrent;
using System.Reflection;
using Timbergrid.Engine.Core;
using Xunit.Sdk;

[assembly: Timbergrid.Tests.Shared.ErrorLogGuard]

namespace Timbergrid.Tests.Shared;

/// <summary>
/// Marks a test (or every test of a class) that logs an error on purpose. Without it, an error line
/// written in the test's flow (on its thread, or wherever it resumed after an await) fails the test: a
/// swallowed failure is still a failure.
/// </summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Class, AllowMultiple = false)]
public sealed class ExpectsErrorLogAttribute : Attribute
{
}

/// <summary>Watches the log of every test and fails the ones that logged an error they did not declare.</summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method, AllowMultiple = false)]
public sealed class ErrorLogGuardAttribute : BeforeAfterTestAttribute
{
    private static readonly ConcurrentDictionary<MethodInfo, TestLog> Captures = new();

    /// <summary>The test whose flow is running. An async test gives its thread back at each await and
    /// another test may run on it meanwhile; that test's lines are not this test's.</summary>
    private static readonly AsyncLocal<TestLog?> Running = new();

    public override void Before(MethodInfo methodUnderTest)
    {
        if (Captures.TryRemove(methodUnderTest, out var stale)) stale.Dispose();
        var log = new TestLog();
        Running.Value = log;
        Captures[methodUnderTest] = log;
    }

    public override void After(MethodInfo methodUnderTest)
    {
        if (!Captures.TryRemove(methodUnderTest, out var capture)) return;
        capture.Dispose();
        if (methodUnderTest.GetCustomAttribute<ExpectsErrorLogAttribute>() != null
            || methodUnderTest.DeclaringType?.GetCustomAttribute<ExpectsErrorLogAttribute>() != null) return;
        var errors = capture.Errors();
        if (errors.Length > 0)
            throw new XunitException($"The test logged {errors.Length} unexpected error(s); mark it [ExpectsErrorLog] if they are the point:\n  " + string.Join("\n  ", errors));
    }

    /// <summary>The lines a test wrote within its own flow, on whichever thread it went on.</summary>
    private sealed class TestLog : IDisposable
    {
        private readonly List<string> errors = new();
        private readonly Action<LogLevel, string> sink;

        public TestLog()
        {
            // The test's flow, not its thread: after an await the test may go on on another thread, and an
            // error there is still its own; a parallel test's lines carry another flow.
            sink = (level, message) =>
            {
                if (level != LogLevel.Error || !ReferenceEquals(Running.Value, this)) return;
                lock (errors) errors.Add(message);
            };
            Log.AddSink(sink);
        }

        public string[] Errors()
        {
            lock (errors) return errors.ToArray();
        }

        public void Dispose() => Log.RemoveSink(sink);
    }
}
