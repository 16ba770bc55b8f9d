/*
 * Runs the benchmarks that the command-line arguments select, with GameRuntime's job settings
 * applied.
 */
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Running;
using Quorvane.Bench;

BenchmarkSwitcher.FromAssembly(typeof(FrameBenchmark).Assembly).Run(args, DefaultConfig.Instance.AddJob(GameRuntime.Mutator()));
