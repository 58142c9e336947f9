using Xunit;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace PrankHouse.TestSharding;

/// <summary>What goes to one shard as a whole: a case, or every case of a class that shares a fixture.</summary>
public static class ShardUnit
{
    /// <summary>
    /// The same in every shard's assembly. Not the case's unique id, nor its serialised arguments: both name the
    /// assembly of any argument type declared in the tests, and each shard's assembly may have a name of its own.
    /// Rows that display alike go together. A class fixture (one window run that many checks read) would be paid in
    /// every shard that ran one of its cases, so such a class is one unit, and so is a collection with a definition.
    /// </summary>
    public static string Of(IXunitTestCase testCase)
    {
        var testClass = testCase.TestMethod.TestClass;
        var type = ((IReflectionTypeInfo)testClass.Class).Type;
        if (type.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IClassFixture<>)))
            return "class " + testClass.Class.Name;
        if (testClass.TestCollection.CollectionDefinition != null) return "collection " + testClass.TestCollection.DisplayName;
        return testClass.Class.Name + "." + testCase.TestMethod.Method.Name + "\n" + testCase.DisplayName;
    }
}
