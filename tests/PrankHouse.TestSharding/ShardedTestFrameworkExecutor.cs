/*
 * Narrows a run to one shard's cases before xunit's base executor gets them. The environment
 * variable and the assembly's metadata go to TestShard.ForRun; a null shard leaves the list
 * untouched.
 */
using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace PrankHouse.TestSharding;

/// <summary>Hands xunit's executor this process's share of the cases it is asked to run, whichever way it was asked.</summary>
public sealed class ShardedTestFrameworkExecutor(AssemblyName assemblyName, ISourceInformationProvider sourceInformationProvider, IMessageSink diagnosticMessageSink)
    : XunitTestFrameworkExecutor(assemblyName, sourceInformationProvider, diagnosticMessageSink)
{
    protected override void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
    {
        var metadata = ((IReflectionAssemblyInfo)AssemblyInfo).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == TestShard.MetadataKey)?.Value;
        // With the variable set, missing or malformed metadata throws here, before any case runs.
        var shard = TestShard.ForRun(Environment.GetEnvironmentVariable(TestShard.RunVariable), metadata);
        if (shard != null)
        {
            DiagnosticMessageSink.OnMessage(new DiagnosticMessage($"Test shard {shard.Index} of {shard.Count}"));
            // Pick is partly lazy, so ToList fixes the share once. Shard 2/3 keeps sorted units 1,
            // 4, 7, counted from 0.
            testCases = shard.Pick(testCases, ShardUnit.Of).ToList();
        }
        base.RunTestCases(testCases, executionMessageSink, executionOptions);
    }
}
