using System.Collections.Concurrent;
using System.Reflection;
using Timbergrid.Engine.Core;
using Xunit.Sdk;

[assembly: Timbergrid.Tests.Shared.ErrorLogGuard]

namespace Timbergrid.Tests.Shared;

/// <summary>
/// Marks a test (or every test of a class) that logs an error on purpose. Without it, an error line
/// written on the test's thread fails the test: a swallowed failure is still a failure.
/// </summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Class, AllowMultiple = false)]
public sealed class ExpectsErrorLogAttribute : Attribute
{
}

/// <summary>Watches the log of every test and fails the ones that logged an error they did not declare.</summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method, AllowMultiple = false)]
public sealed class ErrorLogGuardAttribute : BeforeAfterTestAttribute
{
    private static readonly ConcurrentDictionary<MethodInfo, LogCapture> Captures = new();

    public override void Before(MethodInfo methodUnderTest)
    {
        if (Captures.TryRemove(methodUnderTest, out var stale)) stale.Dispose();
        Captures[methodUnderTest] = new LogCapture();
    }

    public override void After(MethodInfo methodUnderTest)
    {
        if (!Captures.TryRemove(methodUnderTest, out var capture)) return;
        capture.Dispose();
        if (methodUnderTest.GetCustomAttribute<ExpectsErrorLogAttribute>() != null
            || methodUnderTest.DeclaringType?.GetCustomAttribute<ExpectsErrorLogAttribute>() != null) return;
        var errors = capture.Messages(LogLevel.Error);
        if (errors.Count > 0)
            throw new XunitException($"The test logged {errors.Count} unexpected error(s); mark it [ExpectsErrorLog] if they are the point:\n  " + string.Join("\n  ", errors));
    }
}
