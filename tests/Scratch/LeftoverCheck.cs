using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Korvane.Tests;

/// <summary>
/// xunit's own test framework, with one check once every test of the assembly has run: nothing
/// may be left in the run's scratch or temp folder. A folder still there means a test did not
/// dispose what it made (a preference store whose writer goes on writing, a host, a scratch
/// folder); the run then fails with a cleanup failure that names what was left.
/// </summary>
internal sealed class LeftoverCheck(IMessageSink diagnostics) : XunitTestFramework(diagnostics)
{
    public const string TypeName = "Korvane.Tests.LeftoverCheck";

    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Executor(AssemblyName name, ISourceInformationProvider sources, IMessageSink diagnostics)
        : XunitTestFrameworkExecutor(name, sources, diagnostics)
    {
        protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        {
            using var runner = new Runner(TestAssembly, testCases, DiagnosticMessageSink, executionMessageSink, executionOptions);
            await runner.RunAsync();
        }
    }

    private sealed class Runner(ITestAssembly assembly, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnostics, IMessageSink execution, ITestFrameworkExecutionOptions options)
        : XunitTestAssemblyRunner(assembly, testCases, diagnostics, execution, options)
    {
        protected override Task BeforeTestAssemblyFinishedAsync()
        {
            var left = TestRun.LeftBehind();
            if (left.Count > 0)
                Aggregator.Add(new InvalidOperationException(
                    $"the tests left {left.Count} entries in {TestRun.Root}: {string.Join(", ", left.Take(10).Select(Describe))}"));
            return base.BeforeTestAssemblyFinishedAsync();
        }

        // A folder left behind is named with what is in it: the file names tell which test's writer outlived it.
        private static string Describe(string entry)
        {
            string path = Path.Combine(TestRun.Root, entry);
            if (!Directory.Exists(path)) return entry;
            var inside = Directory.EnumerateFileSystemEntries(path, "*", SearchOption.AllDirectories)
                .Select(p => Path.GetRelativePath(path, p)).Order(StringComparer.Ordinal).Take(10).ToArray();
            return $"{entry} [{string.Join(", ", inside)}]";
        }
    }
}
