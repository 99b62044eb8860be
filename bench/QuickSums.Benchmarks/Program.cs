using BenchmarkDotNet.Running;

// Each benchmark class in this project is picked by name: dotnet run -c Release -- --filter '*Frame*'
BenchmarkSwitcher.FromAssembly(System.Reflection.Assembly.GetExecutingAssembly()).Run(args);
