using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace PrankHouse.TestSharding;

/// <summary>xunit's own framework, running only this process's share of the cases (see <see cref="TestShard"/>).</summary>
public sealed class ShardedTestFramework(IMessageSink messageSink) : XunitTestFramework(messageSink)
{
    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new ShardedTestFrameworkExecutor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);
}
