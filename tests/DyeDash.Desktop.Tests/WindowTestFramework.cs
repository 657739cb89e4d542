using System.Security.Cryptography;
using System.Text;
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestFramework("DyeDash.Desktop.Tests.WindowTestFramework", "DyeDash.Desktop.Tests")]
[assembly: TestCollectionOrderer("DyeDash.Desktop.Tests.WindowTestsFirst", "DyeDash.Desktop.Tests")]

namespace DyeDash.Desktop.Tests;

/// <summary>
/// xUnit's own test framework, with one change: each test method of a class in the
/// <see cref="WindowCollection"/> is a collection of its own. It then has its own virtual display
/// (the collection's fixture), so that no window or input of another test is on its screen, and it
/// runs beside the other tests instead of after them: most of a window test is waiting for a real
/// program that plays in real time or draws in software. The rows of one theory stay together.
/// </summary>
public sealed class WindowTestFramework(IMessageSink diagnosticMessageSink) : XunitTestFramework(diagnosticMessageSink)
{
    protected override ITestFrameworkDiscoverer CreateDiscoverer(IAssemblyInfo assemblyInfo) =>
        new Discoverer(assemblyInfo, SourceInformationProvider, DiagnosticMessageSink);

    /// <summary>True for a collection of window tests (a whole class, or one method of it).</summary>
    internal static bool IsWindowCollection(ITestCollection collection) =>
        collection.CollectionDefinition?.Name == typeof(WindowCollection).FullName;

    private sealed class Discoverer(IAssemblyInfo assemblyInfo, ISourceInformationProvider sourceProvider, IMessageSink diagnosticMessageSink)
        : XunitTestFrameworkDiscoverer(assemblyInfo, sourceProvider, diagnosticMessageSink)
    {
        protected override bool FindTestsForMethod(ITestMethod testMethod, bool includeSourceInformation, IMessageBus messageBus,
            ITestFrameworkDiscoveryOptions discoveryOptions)
        {
            var collection = testMethod.TestClass.TestCollection;
            if (IsWindowCollection(collection))
            {
                string name = $"{collection.DisplayName}: {testMethod.TestClass.Class.Name}.{testMethod.Method.Name}";
                // The same name gives the same id in every discovery, as xUnit's own collections have.
                var id = new Guid(MD5.HashData(Encoding.UTF8.GetBytes(name)));
                var own = new TestCollection(collection.TestAssembly, collection.CollectionDefinition, name, id);
                testMethod = new TestMethod(new TestClass(own, testMethod.TestClass.Class), testMethod.Method);
            }
            return base.FindTestsForMethod(testMethod, includeSourceInformation, messageBus, discoveryOptions);
        }

        // xUnit writes a plain fact down by its class and method alone and finds its collection
        // again from the class; a window test's own collection must be written down with it.
        public override string Serialize(ITestCase testCase) =>
            IsWindowCollection(testCase.TestMethod.TestClass.TestCollection) ? SerializationHelper.Serialize(testCase) : base.Serialize(testCase);
    }
}

/// <summary>
/// Starts the window tests before the others, in xUnit's usual order otherwise: they take the
/// longest, and the quick tests fill the time around them.
/// </summary>
public sealed class WindowTestsFirst : ITestCollectionOrderer
{
    private readonly DefaultTestCollectionOrderer _usual = new();

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        _usual.OrderTestCollections(testCollections).OrderBy(c => WindowTestFramework.IsWindowCollection(c) ? 0 : 1);
}
