using System.Reflection;
using PrankHouse.TestSharding;
using Xunit.Sdk;

namespace PrankHouse.Game.Tests.Sharding;

/// <summary>
/// The shards' assemblies differ in name, so what a shard sorts by must not name its assembly; a class that shares one
/// fixture among its checks goes to one shard whole.
/// </summary>
public class ShardUnitTests
{
    public enum Weather { Dry, Wet }

    public sealed class Rows
    {
        public void Plays(Weather weather, int level) { }
    }

    public sealed class Shared { }

    public sealed class FixtureRows : IClassFixture<Shared>
    {
        public void First() { }
        public void Second() { }
    }

    private static XunitTestCase Case(Type type, string method, params object[] arguments)
    {
        var assembly = new TestAssembly(Reflector.Wrap(type.Assembly));
        var testClass = new TestClass(new TestCollection(assembly, null, "collection"), Reflector.Wrap(type));
        var testMethod = new TestMethod(testClass, Reflector.Wrap(type.GetMethod(method)!));
        return new XunitTestCase(new NullMessageSink(), TestMethodDisplay.ClassAndMethod, TestMethodDisplayOptions.None, testMethod, arguments.Length == 0 ? null : arguments);
    }

    [Fact]
    public void A_row_with_an_argument_type_of_the_tests_keeps_the_assembly_out_of_its_unit()
    {
        var testCase = Case(typeof(Rows), nameof(Rows.Plays), Weather.Wet, 12);
        var unit = ShardUnit.Of(testCase);
        // Both name this assembly (the enum's), whose name differs from shard to shard.
        Assert.DoesNotContain(testCase.UniqueID, unit);
        Assert.DoesNotContain(SerializationHelper.Serialize(testCase.TestMethodArguments), unit);
        Assert.Contains(testCase.DisplayName, unit);
        Assert.NotEqual(unit, ShardUnit.Of(Case(typeof(Rows), nameof(Rows.Plays), Weather.Dry, 12)));
    }

    [Fact]
    public void The_cases_of_a_class_with_a_fixture_are_one_unit()
    {
        Assert.Equal(ShardUnit.Of(Case(typeof(FixtureRows), nameof(FixtureRows.First))), ShardUnit.Of(Case(typeof(FixtureRows), nameof(FixtureRows.Second))));
        Assert.NotEqual(ShardUnit.Of(Case(typeof(Rows), nameof(Rows.Plays), Weather.Dry, 1)), ShardUnit.Of(Case(typeof(Rows), nameof(Rows.Plays), Weather.Dry, 2)));
    }
}
