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
        var shard = TestShard.ForRun(Environment.GetEnvironmentVariable(TestShard.RunVariable), metadata);
        if (shard != null)
        {
            DiagnosticMessageSink.OnMessage(new DiagnosticMessage($"Test shard {shard.Index} of {shard.Count}"));
            testCases = shard.Pick(testCases, Key).ToList();
        }
        base.RunTestCases(testCases, executionMessageSink, executionOptions);
    }

    // The same in every shard's assembly. Not the case's unique id, nor its serialised arguments: both name the
    // assembly of any argument type declared in the tests, and each shard's assembly has a name of its own. Two rows
    // that display alike keep the order they were found in, the same in every shard.
    private static string Key(IXunitTestCase testCase) =>
        testCase.TestMethod.TestClass.Class.Name + "." + testCase.TestMethod.Method.Name + "\n" + testCase.DisplayName;
}
