using System;
using System.Collections.Generic;
using System.Linq;
using Xunit;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Pairora.Server.Tests;

/// <summary>
/// Marks a test class whose cases need PostgreSQL (PAIRORA_TEST_POSTGRES holds a connection string; CI starts a
/// throwaway cluster and sets it). Without it their cases are not listed one by one as skipped: the class's single
/// <see cref="PostgresCases"/> fact stands for all of them.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class NeedsPostgresAttribute : Attribute
{
    public const string Variable = "PAIRORA_TEST_POSTGRES";

    public static string? ConnectionString => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } text && !string.IsNullOrWhiteSpace(text) ? text : null;

    internal static bool Missing(ITestMethod method) =>
        ConnectionString is null && method.TestClass.Class.GetCustomAttributes(typeof(NeedsPostgresAttribute)).Any();
}

/// <summary>A fact run for each database; left out of the listing where the class's database is not there.</summary>
[XunitTestCaseDiscoverer("Pairora.Server.Tests.DatabaseFactDiscoverer", "Pairora.Server.Tests")]
public sealed class DatabaseFactAttribute : FactAttribute;

/// <summary>A theory run for each database; left out of the listing where the class's database is not there.</summary>
[XunitTestCaseDiscoverer("Pairora.Server.Tests.DatabaseTheoryDiscoverer", "Pairora.Server.Tests")]
public sealed class DatabaseTheoryAttribute : TheoryAttribute;

public sealed class DatabaseFactDiscoverer(IMessageSink diagnostics) : FactDiscoverer(diagnostics)
{
    public override IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo factAttribute) =>
        NeedsPostgresAttribute.Missing(testMethod) ? [] : base.Discover(discoveryOptions, testMethod, factAttribute);
}

public sealed class DatabaseTheoryDiscoverer(IMessageSink diagnostics) : TheoryDiscoverer(diagnostics)
{
    public override IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo theoryAttribute) =>
        NeedsPostgresAttribute.Missing(testMethod) ? [] : base.Discover(discoveryOptions, testMethod, theoryAttribute);
}

/// <summary>The one line a PostgreSQL class shows when there is no PostgreSQL: skipped, naming how to run it.</summary>
public static class PostgresCases
{
    public static void SkipWhenMissing(Type cases)
    {
        var count = cases.GetMethods().Count(m => m.GetCustomAttributes(typeof(FactAttribute), inherit: true).Length > 0) - 1;
        Skip.If(NeedsPostgresAttribute.ConnectionString is null,
            $"{cases.Name}: {count} PostgreSQL test methods not run; set {NeedsPostgresAttribute.Variable} to a connection string (.ci/run does).");
    }
}
