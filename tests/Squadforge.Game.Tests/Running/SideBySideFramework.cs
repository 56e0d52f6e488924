using System.Collections.Concurrent;
using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Squadforge.Game.Tests.Running;

/// <summary>
/// xUnit's framework, scheduling single tests instead of whole classes: every game keeps its state in its own world,
/// so the cases of one class run side by side like tests of different classes, on as many threads as xUnit is given.
/// Tests of <see cref="LongRunningAttribute"/> classes start first. A named collection stays whole, in order, and
/// one that disables parallelisation runs alone at the end, as in xUnit.
/// </summary>
public sealed class SideBySideFramework(IMessageSink messageSink) : XunitTestFramework(messageSink)
{
    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    sealed class Executor(AssemblyName name, ISourceInformationProvider source, IMessageSink diagnostics)
        : XunitTestFrameworkExecutor(name, source, diagnostics)
    {
        protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        {
            using var runner = new AssemblyRunner(TestAssembly, testCases, DiagnosticMessageSink, executionMessageSink, executionOptions);
            await runner.RunAsync();
        }
    }

    sealed class AssemblyRunner(ITestAssembly assembly, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnostics, IMessageSink execution, ITestFrameworkExecutionOptions options)
        : XunitTestAssemblyRunner(assembly, testCases, diagnostics, execution, options)
    {
        protected override async Task<RunSummary> RunTestCollectionsAsync(IMessageBus messageBus, CancellationTokenSource cancellationTokenSource)
        {
            if (ExecutionOptions.GetValue<bool?>("xunit.execution.DisableParallelization") == true)
            {
                return await base.RunTestCollectionsAsync(messageBus, cancellationTokenSource);
            }
            var together = new List<(ITestCollection Collection, List<IXunitTestCase> Cases)>();
            var alone = new List<(ITestCollection Collection, List<IXunitTestCase> Cases)>();
            foreach (var group in TestCases.GroupBy(c => c.TestMethod.TestClass.TestCollection, TestCollectionComparer.Instance))
            {
                var cases = group.ToList();
                if (group.Key.CollectionDefinition is { } definition)
                {
                    var disabled = definition.GetCustomAttributes(typeof(CollectionDefinitionAttribute)).SingleOrDefault()?.GetNamedArgument<bool>(nameof(CollectionDefinitionAttribute.DisableParallelization)) == true;
                    (disabled ? alone : together).Add((group.Key, cases));
                    continue;
                }
                // A class's own collection: one collection per test, so each is scheduled on its own.
                together.AddRange(cases.Select(c => ((ITestCollection)new TestCollection(group.Key.TestAssembly, null, group.Key.DisplayName), new List<IXunitTestCase> { c })));
            }
            var queue = new ConcurrentQueue<(ITestCollection Collection, List<IXunitTestCase> Cases)>(together.OrderBy(u => IsLong(u.Cases[0]) ? 0 : 1));
            var threads = ExecutionOptions.GetValue<int?>("xunit.execution.MaxParallelThreads") is > 0 and var n ? n : Environment.ProcessorCount;
            var workers = Enumerable.Range(0, threads).Select(_ => Task.Factory.StartNew(() =>
            {
                var summary = new RunSummary();
                while (!cancellationTokenSource.IsCancellationRequested && queue.TryDequeue(out var unit))
                {
                    summary.Aggregate(RunTestCollectionAsync(messageBus, unit.Collection, unit.Cases, cancellationTokenSource).GetAwaiter().GetResult());
                }
                return summary;
            }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default)).ToArray();
            var total = new RunSummary();
            foreach (var summary in await Task.WhenAll(workers))
            {
                total.Aggregate(summary);
            }
            foreach (var (collection, cases) in alone)
            {
                total.Aggregate(await RunTestCollectionAsync(messageBus, collection, cases, cancellationTokenSource));
            }
            return total;
        }

        static bool IsLong(IXunitTestCase testCase) =>
            testCase.TestMethod.TestClass.Class is IReflectionTypeInfo info && info.Type.IsDefined(typeof(LongRunningAttribute), inherit: false);
    }
}
